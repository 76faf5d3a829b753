/*
 * Checks when the manager attaches its handlers, which topic it joins or leaves, and how the
 * dependency check decides between them. SubscribeToEvents and UnsubscribeFromEvents act on the
 * client at once, using Credentials.HashId as the topic. CheckAndFixDependencies asks the client
 * whether push is available, subscribes if it is and the static flag is not yet set, and passes
 * the answer to a callback. Client answers are handled on the main thread, so those tests step
 * frames until the callback has run. One check runs at a time, with IsBuzy true until it is
 * answered.
 */
using Engine;
using Engine.Platform;

namespace Tavorly.Tests.Push;

public class PushSubscriptionTests : PushFixture
{
    private readonly List<bool> answers = new();

    /// <summary>The home hub's callback: it keeps the answer in the subscribed flag.</summary>
    private void HubCallback(bool ok)
    {
        // Keeps each answer, so a test sees both the value and how many times the callback ran.
        answers.Add(ok);
        NotificationsManager.IsSubscribedToNotifications = ok;
    }

    [Fact]
    public void With_no_participant_id_the_handlers_attach_and_no_topic_is_joined()
    {
        Manager.SubscribeToEvents();

        Assert.True(Client.HasMessageHandlers);
        Assert.True(Client.HasTokenHandlers);
        // The handlers do not depend on an id, but a topic does: with no id there is nothing to
        // join.
        Assert.Empty(Client.Calls);
    }

    [Fact]
    public void With_a_participant_id_its_topic_is_joined()
    {
        Credentials.HashId = "abc123";
        Manager.SubscribeToEvents();

        Assert.Equal(["subscribe abc123"], Client.Calls);
    }

    [Fact]
    public async Task Subscribing_again_attaches_the_handlers_once()
    {
        Manager.SubscribeToEvents();
        Manager.SubscribeToEvents();
        await Client.DeliverMessage(new Dictionary<string, string> { ["UnlockExperiment"] = "wof" });
        StepUntil(() => Events.Count > 0);
        // Leaves time for a duplicate event to show; StepUntil stops at the first one.
        World.StepFrames(2);

        Assert.Equal(["unlock wof"], Events);
    }

    [Fact]
    public void An_id_change_leaves_the_old_topic_and_joins_the_new_one()
    {
        Credentials.HashId = "old-id";
        Manager.SubscribeToEvents();

        Credentials.HashId = "new-id";
        // By now the stored id is the new one, so the old topic has to be named; the order is
        // change the id, leave the old topic, subscribe again.
        Manager.UnsubscribeFromEvents("old-id");
        Assert.False(Client.HasMessageHandlers);
        Assert.False(Client.HasTokenHandlers);
        Manager.SubscribeToEvents();

        Assert.Equal(["subscribe old-id", "unsubscribe old-id", "subscribe new-id"], Client.Calls);
        Assert.Equal(["new-id"], Client.Topics);
    }

    /// <summary>
    /// Null means the stored id, while an empty string means that no topic is left. The handlers
    /// are detached in both cases.
    /// </summary>
    [Theory]
    [InlineData(null, "unsubscribe stored-id")]
    [InlineData("", null)]
    public void Unsubscribing_without_an_old_id_leaves_the_stored_ids_topic(string? oldId, string? expected)
    {
        Credentials.HashId = "stored-id";
        Manager.SubscribeToEvents();
        Manager.UnsubscribeFromEvents(oldId);

        Assert.Equal(expected == null ? ["subscribe stored-id"] : ["subscribe stored-id", expected], Client.Calls);
        Assert.False(Client.HasMessageHandlers);
    }

    [Fact]
    public async Task Detached_handlers_raise_nothing()
    {
        Manager.SubscribeToEvents();
        // With no argument and no participant id there is no topic to leave, but the handlers
        // still go, so the later message reaches no one.
        Manager.UnsubscribeFromEvents();
        await Client.DeliverMessage(new Dictionary<string, string> { ["text"] = "late" });
        World.StepFrames(3);

        Assert.Empty(Events);
    }

    [Fact]
    public void An_available_client_subscribes_on_the_main_thread_and_answers_true()
    {
        Credentials.HashId = "abc";
        bool? answeredOnMain = null;
        // Wraps the callback to note its thread before the answer is kept, as the wait below ends
        // on the kept answer.
        Manager.CheckAndFixDependencies(ok => { answeredOnMain = MainThread.IsMainThread; HubCallback(ok); });

        StepUntil(() => answers.Count > 0);

        Assert.Equal([true], answers);
        Assert.True(answeredOnMain);
        Assert.True(NotificationsManager.IsSubscribedToNotifications);
        Assert.Equal(["subscribe abc"], Client.Calls);
        Assert.False(Manager.IsBuzy);
    }

    [Fact]
    public void An_available_client_does_not_subscribe_again_while_subscribed()
    {
        Credentials.HashId = "abc";
        // The flag alone decides this: no handlers were attached, and the check still leaves them
        // off, yet it answers true.
        NotificationsManager.IsSubscribedToNotifications = true;
        Manager.CheckAndFixDependencies(HubCallback);

        StepUntil(() => answers.Count > 0);

        Assert.Equal([true], answers);
        Assert.Empty(Client.Calls);
        Assert.False(Client.HasMessageHandlers);
    }

    [Fact]
    public void An_unavailable_client_is_logged_answers_false_and_subscribes_nothing()
    {
        // The status is also written to the warning, which the log assertion below looks for.
        Client.Status = PushDependencyStatus.Unavailable;
        Credentials.HashId = "abc";
        Manager.CheckAndFixDependencies(HubCallback);

        StepUntil(() => answers.Count > 0);

        Assert.Equal([false], answers);
        Assert.False(NotificationsManager.IsSubscribedToNotifications);
        Assert.Empty(Client.Calls);
        Assert.False(Client.HasMessageHandlers);
        Assert.True(DebugLog.Contains(LogLevel.Warning, "Unavailable"));
        Assert.False(Manager.IsBuzy);
    }

    [Fact]
    public void The_desktop_client_answers_false_and_nothing_subscribes()
    {
        PushMessaging.Client = new DesktopPushClient();
        Credentials.HashId = "abc";
        Manager.CheckAndFixDependencies(HubCallback);

        StepUntil(() => answers.Count > 0);

        Assert.Equal([false], answers);
        Assert.False(NotificationsManager.IsSubscribedToNotifications);
        // Asked of the manager, because the fake client is no longer the one in use.
        Assert.False(Manager.HandlersAttached);
    }

    [Fact]
    public async Task A_second_check_while_one_runs_is_dropped_without_a_callback()
    {
        // Holds the answer back, so that the first check is still open when the second one is
        // made.
        Client.AnswerAtOnce = false;
        var second = new List<bool>();
        Manager.CheckAndFixDependencies(HubCallback);
        Manager.CheckAndFixDependencies(second.Add);

        Assert.True(Manager.IsBuzy);
        Assert.Equal(1, Client.DependencyChecks);
        await Client.AnswerPendingChecks(PushDependencyStatus.Available);
        // The client has answered, but the busy state ends only when the main thread handles that
        // answer; until then another check would still be dropped.
        Assert.True(Manager.IsBuzy); // the answer waits for the main thread
        StepUntil(() => answers.Count > 0);
        World.StepFrames(3);

        Assert.Equal([true], answers);
        // The dropped request is not queued either: its callback stays silent even after the first
        // check ends and further frames run.
        Assert.Empty(second);
        Assert.False(Manager.IsBuzy);

        // Once the first has answered, a new check runs.
        Manager.CheckAndFixDependencies(second.Add);
        // Counts the check made after the first was answered; the dropped one never reached the
        // client, or this would be 3.
        Assert.Equal(2, Client.DependencyChecks);
    }

    [Fact]
    public void A_client_that_throws_at_the_check_answers_false_and_frees_the_next_check()
    {
        PushMessaging.Client = new ThrowingPushClient();
        Manager.CheckAndFixDependencies(HubCallback);

        // No frames are stepped here: a failure to start is answered within the call itself, and
        // the busy state is cleared with it.
        Assert.Equal([false], answers);
        Assert.False(Manager.IsBuzy);
        Assert.True(DebugLog.Contains("the dependency check could not start"));
    }

    private sealed class ThrowingPushClient : IPushClient
    {
        /// <summary>
        /// Empty accessors accept handlers and drop them, as this client never raises an event.
        /// </summary>
        public event Action<string>? TokenReceived { add { } remove { } }
        public event Action<IDictionary<string, string>>? MessageReceived { add { } remove { } }
        public void CheckDependencies(Action<PushDependencyStatus> answer) => throw new InvalidOperationException("no service");
        public void Subscribe(string topic) { }
        public void Unsubscribe(string topic) { }
    }
}
