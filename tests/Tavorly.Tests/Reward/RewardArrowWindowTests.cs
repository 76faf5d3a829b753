using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;
using Engine;
using Engine.RaylibBackend;
using Engine.Tests.Window;
using Raylib_cs;

namespace Tavorly.Tests.Reward;

/// <summary>
/// The reward trials in the real window, letterboxed, played with real X input (XTest on a private X server): the
/// arrow follows a drag that starts on it at once, as a participant's quick drag does, and also one that starts on its
/// knob below the pivot; the tap is logged where the press was, the release angle where the arrow was let go, and a
/// second tap after the choice is not logged as it.
/// </summary>
public sealed class RewardArrowWindowTests : RewardFixture
{
    private static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    [SkippableFact]
    public void A_quick_drag_from_the_arrow_or_its_knob_turns_it_and_the_press_point_and_release_angle_are_logged()
    {
        Skip.IfNot(HasDisplay, "no display");
        using var display = PrivateDisplay.TryOpen();
        Skip.If(display == null, "no Xvfb for a private display");
        using var x = FakeX.TryOpen();
        Skip.If(x == null, "no X test extension");

        EditRecord(r =>
        {
            r["eventOrder"] = Names("RewardForcedTrial", "RewardChoiceTrial", "GameEnd");
            r["rewardForcedTrial"] = new JsonArray(new JsonObject { ["optionRiskBestMag"] = 30, ["optionRiskWorstMag"] = -10, ["optionRiskOutcome"] = 1, ["riskSide"] = 1 });
            r["rewardChoiceTrial"] = new JsonArray(new JsonObject { ["optionRiskBestMag"] = 40, ["optionRiskWorstMag"] = 0, ["optionSafeMag"] = 20, ["optionRiskOutcome"] = 1, ["riskSide"] = 1 });
            r["rewardGeneral"]!["optionCircleDuration"] = 600000;   // the risk disk stays while the test drags
        });
        HomeAndAuthorized();
        Play();
        WaitFor(UIPageType.RewardForcedTrial);

        // 720 x 960: the design area is drawn at half size with 90-pixel bars left and right.
        string title = "reward arrow " + Environment.ProcessId;
        var window = new RaylibWindow(720, 960, title);
        try
        {
            window.Open();
            Assert.Equal(90f, window.Letterbox.Offset.X, 0.5f);
            var forced = (RewardForcedTrialUIPage)Page(UIPageType.RewardForcedTrial)!;
            RunUntil(window, () => forced.riskArea!.Interactable && !forced.riskArea.spinner!.IsBlocked, "the forced trial waiting for a choice");
            IntPtr own = x!.FindWindow(title);
            var park = ToScreen(window, new Vector2(540, 1700));
            x.MovePointer((int)park.X, (int)park.Y);
            RunUntil(window, () => Raylib.IsCursorOnScreen(), "the pointer over the window");
            x.BringUnderPointer(own);

            // Pressed on the shaft and moved at once (one batch, before the next frame), then round to the right.
            var pivot = Pivot(forced);
            var press = Drag(window, x, pivot, startRadius: 190, startAngle: 0, endAngle: -90, radius: 190);
            RunUntil(window, () => Reward.JSONRewardLogData!.CurEvent!.forcedArrowReleaseData.Count == 1, "the release logged");
            var ev = Reward.JSONRewardLogData!.CurEvent!;
            Assert.Equal(Location(press), Assert.Single(ev.forcedRiskOptionTapData).forcedTapLocation);
            Assert.InRange(Number(ev.forcedArrowReleaseData[0].forcedArrowAngleRelease), 87, 93);   // clockwise from up

            RunUntil(window, () => State == UIPageType.RewardChoiceTrial && !App.IsBusy, "the choice trial");
            var choice = (RewardChoiceTrialUIPage)Page(UIPageType.RewardChoiceTrial)!;
            RunUntil(window, () => choice.riskArea!.Interactable && !choice.riskArea.spinner!.IsBlocked && choice.RiskDiskShown, "the choice trial waiting");

            // Pressed on the knob, below the pivot (outside the arrow's own picture), then round to the left.
            pivot = Pivot(choice);
            float hubRadius = choice.riskDiskGo!.Rect.Size.X * 0.11f / 2;
            press = Drag(window, x, pivot, startRadius: 0.95f * hubRadius, startAngle: 180, endAngle: 90, radius: 180);
            // A second click right after the release: the choice is made, nothing of it is logged.
            x.ClickLeft();
            RunUntil(window, () => Reward.JSONRewardLogData!.CurEvent!.choiceArrowReleaseData.Count == 1, "the choice's release logged");
            for (int i = 0; i < 10; i++) window.RunFrame();
            ev = Reward.JSONRewardLogData!.CurEvent!;
            var tap = Assert.Single(ev.choiceRiskOptionTapData);
            Assert.Equal(Location(press), tap.choiceTapLocation);
            Assert.InRange(Number(ev.choiceArrowReleaseData[0].choiceArrowAngleRelease), 267, 273);
            Assert.True(Number(tap.choiceOptionTapTime) <= Number(ev.choiceArrowReleaseData[0].choiceOptionReleaseTime), "the tap comes before the release");
        }
        finally
        {
            World.Quit();
            window.Dispose();
        }
    }

    private static Vector2 Pivot(RewardTrialUIPage page)
    {
        var arrow = page.riskArea!.spinner!.Rect;
        return arrow.NormalizedToWorld(arrow.Pivot);
    }

    /// <summary>A design point at this angle (counter-clockwise from up) and distance from the centre.</summary>
    private static Vector2 At(Vector2 centre, float degrees, float radius)
    {
        float rad = degrees * MathF.PI / 180f;
        return centre + radius * new Vector2(-MathF.Sin(rad), MathF.Cos(rad));
    }

    /// <summary>
    /// Presses at the start point and, in the same batch, moves to the first drag point; then moves round in steps of
    /// 10 degrees, a few frames each, and lets go. Gives the screen pixel pressed, in design pixels.
    /// </summary>
    private static Vector2 Drag(RaylibWindow window, FakeX x, Vector2 pivot, float startRadius, float startAngle, float endAngle, float radius, float firstStep = 30)
    {
        var start = Pixel(ToScreen(window, At(pivot, startAngle, startRadius)));
        x.MovePointer((int)start.X, (int)start.Y);
        window.RunFrame();
        x.Button(true);
        float step = MathF.Sign(endAngle - startAngle) * 10;
        float angle = startAngle + MathF.Sign(endAngle - startAngle) * firstStep;
        var first = ToScreen(window, At(pivot, angle, radius));
        x.MovePointer((int)first.X, (int)first.Y);
        // The window library takes both events before the frame reads its input, as it does in the app's paced frames
        // (a press and a move inside one frame): the frame then finds the pointer already at the first drag point.
        var moved = first - Raylib.GetWindowPosition();
        for (int i = 0; i < 2000 && Vector2.Distance(Raylib.GetMousePosition(), moved) > 1f; i++)
        {
            Raylib.PollInputEvents();
            Thread.Sleep(1);
        }
        Assert.True(Vector2.Distance(Raylib.GetMousePosition(), moved) <= 1f, "the window library saw the move");
        for (int i = 0; i < 3; i++) window.RunFrame();
        while (MathF.Abs(endAngle - angle) > 0.01f)
        {
            angle = MathF.Abs(endAngle - angle) < MathF.Abs(step) ? endAngle : angle + step;
            var p = ToScreen(window, At(pivot, angle, radius));
            x.MovePointer((int)MathF.Round(p.X), (int)MathF.Round(p.Y));
            for (int i = 0; i < 3; i++) window.RunFrame();
        }
        x.Button(false);
        window.RunFrame();
        return window.Letterbox.ToDesign(start - Raylib.GetWindowPosition());
    }

    private static Vector2 ToScreen(RaylibWindow window, Vector2 design) => Raylib.GetWindowPosition() + window.Letterbox.ToWindow(design);

    private static Vector2 Pixel(Vector2 p) => new(MathF.Round(p.X), MathF.Round(p.Y));

    private static string Location(Vector2 design) =>
        string.Format(CultureInfo.InvariantCulture, "[{0} {1}]", (int)design.X, (int)design.Y);

    private static double Number(string? text) => double.Parse(text!, CultureInfo.InvariantCulture);

    /// <summary>Runs window frames (game time moves one frame each) until the condition holds, at most 20 game seconds.</summary>
    private static void RunUntil(RaylibWindow window, Func<bool> condition, string what)
    {
        for (int i = 0; i < 1200 && !condition(); i++) window.RunFrame();
        Assert.True(condition(), what);
    }
}
