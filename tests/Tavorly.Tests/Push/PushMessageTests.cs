/*
 * Checks how data messages from the push client become the text, unlock and open events. A message
 * passes from the fake client to the manager's handler, which parses the keys and leaves the
 * raising to the main thread; the fixture's listeners then write each event to Events. Handlers
 * must be attached with SubscribeToEvents before a delivery, and frames must be stepped before the
 * events are there to see.
 */
using Engine;

namespace Tavorly.Tests.Push;

public class PushMessageTests : PushFixture
{
    /// <summary>
    /// Subscribes first, since without attached handlers the client's message would reach nobody.
    /// </summary>
    private Task Deliver(Dictionary<string, string> data)
    {
        Manager.SubscribeToEvents();
        return Client.DeliverMessage(data);
    }

    /// <summary>
    /// The value is read as a whole number, with spaces around it allowed: " 2 " gives Games. Text,
    /// an empty value, "2.0" and numbers outside the enum, such as 7 and -1, all fall back to None.
    /// </summary>
    [Theory]
    [InlineData("2", "Games")]
    [InlineData("1", "All")]
    [InlineData("0", "None")]
    [InlineData(" 2 ", "Games")]
    [InlineData("x", "None")]
    [InlineData("", "None")]
    [InlineData("2.0", "None")]
    [InlineData("7", "None")]
    [InlineData("-1", "None")]
    public async Task A_pushed_text_clears_the_ticks_its_clearing_value_names(string clearing, string expected)
    {
        await Deliver(new() { ["text"] = "Hello there", ["clearingCheckmarks"] = clearing });
        StepUntil(() => Events.Count > 0);

        Assert.Equal([$"text Hello there {expected}"], Events);
    }

    [Fact]
    public async Task A_pushed_text_without_a_clearing_value_clears_nothing()
    {
        await Deliver(new() { ["text"] = "Hi" });
        StepUntil(() => Events.Count > 0);

        Assert.Equal(["text Hi None"], Events);
    }

    [Fact]
    public async Task An_experiment_type_without_an_id_opens_with_an_empty_id()
    {
        await Deliver(new() { ["ExperimentType"] = "wof" });
        StepUntil(() => Events.Count > 0);

        Assert.Equal(["open wof ()"], Events);
    }

    [Fact]
    public async Task One_message_with_all_three_keys_raises_the_three_events_in_order_on_the_main_thread()
    {
        await Deliver(new()
        {
            ["ExperimentID"] = "3", ["ExperimentType"] = "survey", ["UnlockExperiment"] = "survey5",
            ["clearingCheckmarks"] = "1", ["text"] = "Time for a survey",
        });

        Assert.Empty(Events); // delivered on a worker thread: nothing is raised before the main thread runs
        StepUntil(() => Events.Count == 3);

        Assert.Equal(["text Time for a survey All", "unlock survey5", "open survey (3)"], Events);
        Assert.All(OnMainThread, Assert.True);
    }

    [Fact]
    public async Task Messages_without_data_or_with_other_keys_raise_nothing()
    {
        Manager.SubscribeToEvents();
        await Client.DeliverMessage(new Dictionary<string, string>());
        // Keys are case-sensitive, so "Text" is not the text key, and an id without a type opens
        // nothing.
        await Client.DeliverMessage(new Dictionary<string, string> { ["ExperimentID"] = "3", ["Text"] = "wrong case" });
        // Called directly, bypassing the client, to cover a null message.
        Manager.OnMessageReceived(null);
        World.StepFrames(3);

        Assert.Empty(Events);
    }

    [Fact]
    public async Task The_registration_token_is_kept_on_the_main_thread()
    {
        Manager.SubscribeToEvents();
        await Client.DeliverToken("token-1");

        // The token has been delivered but is stored only once a frame runs, hence the wait that
        // follows.
        Assert.Equal("", Manager.RegistrationToken);
        StepUntil(() => Manager.RegistrationToken == "token-1");
    }

    [Fact]
    public async Task A_throwing_listener_does_not_stop_the_other_events()
    {
        Action<string, ClearMarksType> throwing = (_, _) => throw new InvalidOperationException("listener broke");
        // Joins after the fixture's own listener, so the text is noted before the throw; the
        // unlock event must still follow.
        NotificationsManager.NotificationReceived += throwing;
        try
        {
            await Deliver(new() { ["text"] = "t", ["UnlockExperiment"] = "wof" });
            StepUntil(() => Events.Count == 2);
        }
        finally
        {
            // The event is static: a listener left behind would throw in later tests too.
            NotificationsManager.NotificationReceived -= throwing;
        }

        Assert.Equal(["text t None", "unlock wof"], Events);
        Assert.True(DebugLog.Contains("listener broke"));
    }
}
