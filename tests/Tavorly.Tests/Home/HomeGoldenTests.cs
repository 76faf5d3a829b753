using Engine;
using Tavorly.Tests.Logging;

namespace Tavorly.Tests.Home;

/// <summary>
/// The text the research server receives as the home record when a participant on the app's own home page opens
/// the settings and turns the reminders off, for a fixed participant on a fixed date.
/// </summary>
public sealed class HomeGoldenTests : HomeFixture
{
    private const string HomeRoute = "/api/events/home";

    [Fact]
    public void TurningRemindersOffInTheSettingsSendsTheGoldenHomeRecord()
    {
        // A phone in a language that writes decimal commas: the record is the same.
        System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
        RealHomePage = true;
        FixedDates(hour: 12);
        HomeAsKnownParticipant();
        TapWhenReady("SettingsBtn");
        Assert.True(StepGameUntil(() => State == UIPageType.MenuSettings && !App.IsBusy, 5), "the settings pop-up");
        Ui.Step(40);
        var page = World.FindFirst<MenuSettingsUIPage>()!;
        bool before = Settings.Notifications;
        Assert.True(Ui.Click(page.notificationsSldr!.areaHandler!.GameObject), "the reminders switch");
        // Turning them off asks first (the pop-up halts game time, so frames pass instead).
        Assert.True(Ui.StepUntil(() => PopupOpen, 60), "the question");
        Ui.Step(30);
        Assert.True(Ui.Click("Btn1"), "turn off");
        Ui.Step(30);
        Assert.NotEqual(before, Settings.Notifications);
        Settle(() => Stand.RequestsTo(HomeRoute).Count >= 1, "the home record");
        SettleFor(0.3);

        GoldenFile.Check(Stand.RequestsTo(HomeRoute).Single().BodyText, "home-reminders-off.golden.json");
    }

    public override void Dispose()
    {
        System.Globalization.CultureInfo.CurrentCulture = System.Globalization.CultureInfo.InvariantCulture;
        base.Dispose();
    }
}
