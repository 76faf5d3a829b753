/*
 * Checks how the client holds up when the server sends it elsewhere or never accepts a
 * participant. A second loopback server plays the foreign origin, and its empty request list is
 * the proof that nothing was sent there. The last test runs on a fake clock: RunHomePolling keeps
 * asking for authorisation as game time passes, and the times of the token requests show how the
 * wait between chains grows and is reset by a token.
 */
using Engine;
using Engine.Net;
using Loopback;
using ResearchServer;

namespace Tavorly.Tests.Server;

/// <summary>The research-server client against a server that redirects elsewhere or keeps refusing the participant.</summary>
public class HostileServerTests : ServerFixture
{
    private readonly LoopbackServer elsewhere = new();

    /// <summary>
    /// The foreign server belongs to this class, so it is closed here, before the fixture takes
    /// down its own parts.
    /// </summary>
    public override void Dispose()
    {
        elsewhere.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// 307 and 308 tell a client to repeat the same method and body at the new address, so
    /// following one would hand over the whole form, with the client secret in the token rows.
    /// </summary>
    public static TheoryData<string, string, int> Redirected => new()
    {
        { "POST", ResearchServerStandIn.TokenRoute, 307 },
        { "POST", ResearchServerStandIn.TokenRoute, 308 },
        { "POST", ResearchServerStandIn.RegisterRoute, 307 },
    };

    [Theory]
    [MemberData(nameof(Redirected))]
    public void ARedirectToAnotherOriginIsRefusedAndTheFormNeverLeaves(string method, string route, int status)
    {
        // The reply would do both as a token and as a registration answer, so a client that
        // followed the redirect would end up authorised and fail the test.
        elsewhere.Route("*", "/collect", _ => LoopbackReply.Json("{\"access_token\":\"x\",\"token_type\":\"Bearer\",\"data\":{\"hash_id\":\"y\"}}"));
        // A known id takes the chain straight to the token request. The registration row must
        // start without an id, or the route under test would not be called.
        if (route == ResearchServerStandIn.TokenRoute)
        {
            Stand.AddParticipant("known-id");
            Credentials.HashId = "known-id";
        }
        Stand.Inject(method, route, ResearchFault.Redirect(elsewhere.Url + "/collect", status));

        Network.Authorize(null);
        StepUntil(() => !Network.IsAuthInProgress, "the chain's end");
        StepFor(TimeSpan.FromMilliseconds(50));

        Assert.Empty(elsewhere.Requests);
        Assert.False(Network.IsAuthorized);
        Assert.True(DebugLog.Contains(LogLevel.Warning, "Redirect refused: to another origin"));
        AssertNoSecretsLogged();
    }

    [Fact]
    public void AnUploadRedirectedElsewhereFailsAndKeepsItsRecords()
    {
        AuthorizeFresh();
        const string route = "/api/events/wheel-of-fortune";
        elsewhere.Route("*", "/collect", _ => LoopbackReply.Json("{}"));
        Stand.Inject("POST", route, ResearchFault.Redirect(elsewhere.Url + "/collect", 307));
        var queue = new TestWofQueue(TestGameLog.Run("1", Credentials.HashId), true);
        // -1 means no answer yet. Both callbacks store the code, so the wait ends either way and
        // the 307 is seen as it was reported.
        long code = -1;

        Network.SendWofExperimentData(queue, (_, c) => code = c, (_, c) => code = c);
        StepUntil(() => code != -1, "the answer");

        Assert.Equal(307, code);
        Assert.Empty(elsewhere.Requests);
        // A refused redirect is a failed upload, so the run has to stay queued for a later post.
        Assert.Equal(1, LogQueueStore.Count(LogQueueKeys.Wof));
    }

    /// <summary>
    /// The limit is on the origin, not on redirects as such: a relative target stays on the stand,
    /// and the 307 repeats the form there, so a token comes back.
    /// </summary>
    [Fact]
    public void ARedirectWithinTheServerIsStillFollowed()
    {
        Stand.AddParticipant("known-id");
        Credentials.HashId = "known-id";
        Stand.Server.Route("POST", "/old-token", _ => LoopbackReply.Redirect(ResearchServerStandIn.TokenRoute, 307));
        var request = WebRequest.Post(Stand.Url + "/old-token").WithSameOriginRedirectsOnly()
            .WithForm(new KeyValuePair<string, string>[] { new("grant_type", "hash-id"), new("client_id", "1"), new("client_secret", Secret), new("hash_id", "known-id") });
        WebResponse? response = null;
        request.Send(r => response = r);
        StepUntil(() => response != null, "the answer");

        Assert.True(response!.IsSuccess, response.ToString());
        Assert.Contains("access_token", response.Text);
    }

    [Fact]
    public void AServerThatRefusesEveryParticipantGetsOneNewParticipantPerRunAndTriesThatBackOff()
    {
        Stand.Inject("POST", ResearchServerStandIn.TokenRoute,
            ResearchFault.Fail(400, "{\"error\":\"invalid_grant\",\"message\":\"The user credentials were incorrect.\"}"));

        // The home page asks for authorisation every 4 seconds.
        var tokenTimes = new List<double>();
        // Counts the token requests already noted, so each is timed once, at the step in which it
        // was first seen.
        int seen = 0;
        RunHomePolling(40, () =>
        {
            var tokens = Stand.RequestsTo(ResearchServerStandIn.TokenRoute);
            for (; seen < tokens.Count; seen++) tokenTimes.Add(Time.UnscaledTimeExact);
        });

        // A first registration, and the one re-registration of the run.
        Assert.Equal(2, Stand.Registrations);
        // Chains at 0, 4, 12 and 28 s: two token requests in the first, one in each later one.
        Assert.Equal(5, tokenTimes.Count);
        // Times of 0, 0, 4, 12 and 28 s give gaps of 0, 4, 8 and 16. The filter drops the gap
        // inside the first chain, and each remaining one must be over 1.5 times the one before;
        // the slack absorbs the polling and frame steps.
        var gaps = tokenTimes.Zip(tokenTimes.Skip(1), (a, b) => b - a).Where(g => g > 1).ToList();
        for (int i = 1; i < gaps.Count; i++) Assert.True(gaps[i] > gaps[i - 1] * 1.5, $"gaps {string.Join(", ", gaps)}");
        Assert.True(Network.AuthorizationBackoffLeft > 0);
        ((FakeClock)World.Clock).FrameDelta = 0.01;

        // A token resets the wait and the re-registration allowance.
        Stand.ClearFaults();
        RunHomePolling(40, () => { });
        Assert.True(Network.IsAuthorized);
        Assert.Equal(0, Network.AuthorizationBackoffLeft);
        // The id kept from the last registration is accepted now, so the count stays at two.
        Assert.Equal(2, Stand.Registrations);
        ((FakeClock)World.Clock).FrameDelta = 0.01;
    }

    /// <summary>Steps the given seconds of game time, asking for authorisation every 4 seconds as the home page does.</summary>
    private void RunHomePolling(double seconds, Action eachStep)
    {
        double end = Time.UnscaledTimeExact + seconds;
        double nextPoll = Time.UnscaledTimeExact;
        while (Time.UnscaledTimeExact < end)
        {
            if (Time.UnscaledTimeExact >= nextPoll)
            {
                Network.Authorize(null);
                // Counted from the planned time, not the current one, so late frames do not make
                // the polls drift.
                nextPoll += 4;
            }
            // While a chain runs, frames take no game time: each answer arrives at once, as on a fast network.
            var clock = (FakeClock)World.Clock;
            clock.FrameDelta = Network.IsAuthInProgress ? 0 : 0.05;
            World.Step();
            // Game time stands still during a chain, so a real pause is needed to let the server's
            // answer arrive.
            if (Network.IsAuthInProgress) Thread.Sleep(1);
            eachStep();
        }
    }
}
