using Engine;
using Engine.Json;
using Engine.Platform;
using Engine.Storage;
using ResearchServer;

namespace Tavorly.Tests.Server;

public class AuthorizationTests : ServerFixture
{
    /// <summary>
    /// Covers the whole chain from empty credentials. The callback is queued before AuthorizeFresh
    /// drives the steps, so a count of one shows that it waited for the token and ran a single
    /// time.
    /// </summary>
    [Fact]
    public void FirstLaunchRegistersStoresAndAnnouncesTheIdThenGetsATokenAndAsksMessageAndProgress()
    {
        int called = 0;
        Network.Authorize(() => called++);
        Assert.True(Network.IsAuthInProgress);
        AuthorizeFresh();

        string id = Assert.Single(Stand.HashIds);
        Assert.Equal(id, Credentials.HashId);
        Assert.Equal(id, NetworkDynamicData.HashIdStatic);
        // Each entry is an (old id, new id) pair, so a first registration is reported as a change
        // from the empty id.
        Assert.Equal(("", id), Assert.Single(IdChanges));
        var stored = JsonMapper.FromJson<NetworkDynamic>(StoredCredentials);
        Assert.Equal(id, stored.HashId);
        Assert.Equal("Bearer", stored.TokenType);
        Assert.Equal(Stand.Participant(id)!.Tokens.Single(), stored.AccessToken);
        Assert.Equal(1, called);
        Assert.True(Network.IsAuthorized);
        Assert.False(Network.IsAuthInProgress);

        var requests = Stand.Requests;
        Assert.Equal(4, requests.Count);
        Assert.Equal(("POST", "/api/user/register"), (requests[0].Method, requests[0].Path));
        Assert.Equal(("POST", "/oauth/token"), (requests[1].Method, requests[1].Path));
        // The two requests after the token are sorted before comparing, so the test does not
        // depend on which of them reaches the server first.
        Assert.Equal(new[] { "GET /api/user/last-notification", "GET /api/user/progress" },
            requests.Skip(2).Select(r => $"{r.Method} {r.Path}").Order());

        var register = requests[0];
        Assert.Empty(register.Body);
        Assert.Equal("application/x-www-form-urlencoded", register.ContentType);
        Assert.Null(register.Header("Authorization"));

        var token = requests[1];
        // The field order is compared as well as the names, because the next assertion matches the
        // body as one exact text.
        Assert.Equal(new[] { "grant_type", "client_id", "client_secret", "hash_id" }, token.FormFields.Select(f => f.Key));
        Assert.Equal("grant_type=hash-id&client_id=1&client_secret=" + Uri.EscapeDataString(Secret) + "&hash_id=" + id, token.BodyText);
        // A plus and an equals sign in the secret have to be escaped: a raw plus in a form body is
        // decoded as a space, and the server would compare a different secret.
        Assert.Contains("%2B", token.BodyText);
        Assert.Contains("%3D", token.BodyText);
        Assert.Equal(Secret, token.Form["client_secret"]);
        Assert.Null(token.Header("Authorization"));

        foreach (var r in requests)
        {
            Assert.False(r.IsChunked);
            // The marker header has the same text as name and value. The more usual
            // X-Requested-With must be absent.
            Assert.Equal("XMLHttpRequest", r.Header("XMLHttpRequest"));
            Assert.Null(r.Header("X-Requested-With"));
            // The record keeps the space before the cut parenthesis; HTTP drops trailing spaces of a header value.
            Assert.Equal("Pixel 7", r.Header("X-Device-Model"));
            Assert.Equal("Android OS 14", r.Header("X-Device-System"));
            Assert.Equal("English", r.Header("X-Device-Language"));
            // The offset keeps its sign and has no leading zero on the hour.
            Assert.Equal("+5:30", r.Header("X-Time-Zone"));
            // The names go out exactly as written.
            Assert.Contains(r.HeaderList, h => h.Key == "XMLHttpRequest");
            Assert.Contains(r.HeaderList, h => h.Key == "X-Time-Zone");
        }
        // The first two requests were checked above to have no Authorization header, as no token
        // existed yet; the ones after the token must carry it.
        foreach (var r in requests.Skip(2)) Assert.Equal("Bearer " + stored.AccessToken, r.Header("Authorization"));
        AssertNoSecretsLogged();
    }

    /// <summary>
    /// A second call during a running chain joins it: it adds its callback to those waiting and
    /// starts no registration or token request of its own.
    /// </summary>
    [Fact]
    public void TwoAuthorizeCallsInFlightMakeOneRegistrationAndCallBothOnce()
    {
        int first = 0, second = 0;
        Network.Authorize(() => first++);
        Network.Authorize(() => second++);
        AuthorizeFresh();

        Assert.Equal(1, Stand.Registrations);
        Assert.Single(Stand.RequestsTo(ResearchServerStandIn.TokenRoute));
        Assert.Equal((1, 1), (first, second));
    }

    /// <summary>
    /// With a token in hand the callback runs inside Authorize itself, which is why the count is
    /// checked before any step.
    /// </summary>
    [Fact]
    public void AuthorizeWhileAuthorizedCallsBackAtOnceWithoutARequest()
    {
        AuthorizeFresh();
        int before = Stand.Requests.Count;
        int called = 0;
        Network.Authorize(() => called++);

        Assert.Equal(1, called);
        // Gives a stray request time to arrive before the request count is compared.
        StepFor(TimeSpan.FromMilliseconds(50));
        Assert.Equal(before, Stand.Requests.Count);
    }

    [Fact]
    public void AStoredIdWithAKnownParticipantGoesStraightToTheToken()
    {
        Stand.AddParticipant("known-id");
        Credentials.HashId = "known-id";
        // Setting the id above was itself a change. Clearing the list leaves only what the chain
        // reports, which must be nothing.
        IdChanges.Clear();
        AuthorizeFresh();

        Assert.Equal(0, Stand.Registrations);
        Assert.Equal("known-id", Credentials.HashId);
        Assert.Empty(IdChanges);
    }

    /// <summary>
    /// The stand does not know the stored id and refuses it, so the chain asks for a token twice:
    /// with the old id, then with the newly registered one. The caller sees one chain and one
    /// callback.
    /// </summary>
    [Fact]
    public void TheCredentialsRefusalClearsTheIdAndTokenAndRegistersOnce()
    {
        Credentials.HashId = "unknown-id";
        Credentials.TokenType = "Bearer";
        Credentials.AccsessToken = "old-token";
        IdChanges.Clear();
        int called = 0;
        Network.Authorize(() => called++);
        AuthorizeFresh();

        Assert.Equal(1, Stand.Registrations);
        string id = Assert.Single(Stand.HashIds);
        Assert.Equal(id, Credentials.HashId);
        Assert.NotEqual("old-token", Credentials.AccsessToken);
        // The old side of the pair is empty, not "unknown-id": the refused id was cleared before
        // the new one was set, and the clearing raised no change of its own.
        Assert.Equal(("", id), Assert.Single(IdChanges));
        Assert.Equal(1, called);
        var tokens = Stand.RequestsTo(ResearchServerStandIn.TokenRoute);
        Assert.Equal(new[] { "unknown-id", id }, tokens.Select(t => t.Form["hash_id"]));
    }

    /// <summary>
    /// One re-registration is allowed per chain. Without a stored id the chain registers, is
    /// refused, registers again and is refused: 2. With a stored id the first refusal comes before
    /// any registration, so only the re-registration is counted: 1.
    /// </summary>
    [Theory]
    [InlineData(false, 2)]
    [InlineData(true, 1)]
    public void AServerThatKeepsRefusingTheCredentialsGetsAtMostOneReRegistrationPerChain(bool withStoredId, int registrations)
    {
        if (withStoredId) Credentials.HashId = "unknown-id";
        Stand.Inject("POST", ResearchServerStandIn.TokenRoute,
            ResearchFault.Fail(400, "{\"error\":\"invalid_grant\",\"message\":\"The user credentials were incorrect.\"}"));
        int called = 0;
        Network.Authorize(() => called++);
        StepUntil(() => !Network.IsAuthInProgress, "the chain's end");
        // Stepping on past the chain's end would reveal a registration started late.
        StepFor(TimeSpan.FromMilliseconds(100));

        Assert.Equal(registrations, Stand.Registrations);
        Assert.False(Network.IsAuthorized);
        Assert.Equal(0, called);
        // The id of the last registration is kept for the next chain.
        Assert.Contains(Credentials.HashId, Stand.HashIds);

        // The waiting callback runs with a later chain's token.
        Stand.ClearFaults();
        // No callback is passed here, so the count of one below can only come from the callback
        // left by the refused chain. The kept id is known to the stand, so no further registration
        // is needed.
        Network.Authorize(null);
        StepUntil(() => Network.IsAuthorized, "the token");
        Assert.Equal(1, called);
        Assert.Equal(registrations, Stand.Registrations);
    }

    /// <summary>
    /// Each row has a label, used as the wait's description, and a fault. A 200 or 201 without a
    /// usable hash_id has to count as a failure just like a server error or a closed connection.
    /// </summary>
    public static TheoryData<string, ResearchFault> BadRegistrations => new()
    {
        { "no hash_id", ResearchFault.Fail(200, "{\"data\":{}}") },
        { "empty hash_id", ResearchFault.Fail(201, "{\"data\":{\"hash_id\":\"\"}}") },
        { "no data", ResearchFault.Fail(200, "{}") },
        { "empty 200", ResearchFault.Empty() },
        { "not JSON", ResearchFault.NonJson() },
        { "server error", ResearchFault.Fail(500, "{\"message\":\"Server Error\"}") },
        { "closed", ResearchFault.Closed() },
    };

    /// <summary>
    /// A chain without an id must stop at the registration: a token request would have nothing to
    /// identify the participant, and a stored empty answer would look like a change of id.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadRegistrations))]
    public void AFailedRegistrationStoresNoIdAndAsksNoToken(string what, ResearchFault fault)
    {
        Stand.Inject("POST", ResearchServerStandIn.RegisterRoute, fault);
        Network.Authorize(null);
        StepUntil(() => !Network.IsAuthInProgress, what);
        StepFor(TimeSpan.FromMilliseconds(50));

        Assert.Equal("", Credentials.HashId);
        Assert.Empty(IdChanges);
        Assert.Empty(Stand.RequestsTo(ResearchServerStandIn.TokenRoute));
        // The failed registration is not repeated within the chain; another attempt needs another
        // Authorize.
        Assert.Single(Stand.RequestsTo(ResearchServerStandIn.RegisterRoute));
        Assert.False(Network.IsAuthorized);
    }

    /// <summary>
    /// None of these answers says that the participant is unknown. The 401 "invalid_client" row
    /// matters most: it refuses the client, not the id, so it must not lead to a new registration
    /// as "invalid_grant" does.
    /// </summary>
    public static TheoryData<string, ResearchFault> BadTokens => new()
    {
        { "empty 200", ResearchFault.Empty() },
        { "not JSON", ResearchFault.NonJson() },
        { "no token", ResearchFault.Fail(200, "{\"token_type\":\"Bearer\"}") },
        { "wrong client", ResearchFault.Fail(401, "{\"error\":\"invalid_client\",\"message\":\"Client authentication failed\"}") },
        { "closed", ResearchFault.Closed() },
    };

    /// <summary>
    /// Dropping the id here would cut the participant off from earlier data over a passing failure.
    /// The callback stays queued and is not called, since no token came.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadTokens))]
    public void AFailedTokenKeepsTheIdAndTheWaitingCallback(string what, ResearchFault fault)
    {
        Stand.AddParticipant("known-id");
        Credentials.HashId = "known-id";
        Stand.Inject("POST", ResearchServerStandIn.TokenRoute, fault);
        int called = 0;
        Network.Authorize(() => called++);
        StepUntil(() => !Network.IsAuthInProgress, what);

        Assert.False(Network.IsAuthorized);
        Assert.Equal("known-id", Credentials.HashId);
        Assert.Equal(0, Stand.Registrations);
        Assert.Equal(0, called);
        AssertNoSecretsLogged();
    }

    /// <summary>
    /// The registration changes the id from empty to a new one, which raises the event and asks for
    /// a restore. When the token then fails there is no previous id to go back to, so the new id
    /// must stay and the request for a restore must be used up.
    /// </summary>
    [Fact]
    public void ANetworkFailureAfterAnIdChangeKeepsTheId()
    {
        // As the home hub does: an id change asks for the id to be restored when the token is refused.
        NetworkDynamicData.OnHashIdChanged += MarkRestore;
        // The event is static and outlives this test, so the handler has to be removed even when
        // an assertion fails; otherwise it would set the flag in later tests.
        try
        {
            Stand.Inject("POST", ResearchServerStandIn.TokenRoute, ResearchFault.Closed());
            Network.Authorize(null);
            StepUntil(() => !Network.IsAuthInProgress, "the chain's end");

            string id = Assert.Single(Stand.HashIds);
            Assert.Equal(id, Credentials.HashId);
            Assert.Equal(id, JsonMapper.FromJson<NetworkDynamic>(StoredCredentials).HashId);
            Assert.False(Network.NeedRestoreId);
            Assert.Equal(("", id), Assert.Single(IdChanges));
        }
        finally { NetworkDynamicData.OnHashIdChanged -= MarkRestore; }
    }

    private void MarkRestore(string oldId, string newId) => Network.NeedRestoreId = true;

    /// <summary>
    /// Setting "second" over "first" moves "first" into TmpHashId. When the token fails with
    /// NeedRestoreId set, the two are exchanged rather than overwritten, so "second" is still
    /// available afterwards.
    /// </summary>
    [Fact]
    public void ARefusedTokenAfterAChangeBetweenTwoIdsGoesBackToThePreviousOne()
    {
        Stand.AddParticipant("first");
        Credentials.HashId = "first";
        Credentials.HashId = "second";
        Assert.Equal("first", Credentials.TmpHashId);
        Network.NeedRestoreId = true;
        Stand.Inject("POST", ResearchServerStandIn.TokenRoute, ResearchFault.Fail(503, "{\"message\":\"down\"}"));
        Network.Authorize(null);
        StepUntil(() => !Network.IsAuthInProgress, "the chain's end");

        Assert.Equal("first", Credentials.HashId);
        Assert.Equal("second", Credentials.TmpHashId);
    }

    /// <summary>
    /// Walks the setter, the restore and the reset through one sequence; each step relies on the
    /// state left by the one before, so their order matters.
    /// </summary>
    [Fact]
    public void TheIdSetterAndRestoreNeverLoseAnId()
    {
        Credentials.HashId = "a";
        Credentials.HashId = "a";
        // Setting the same id again reports nothing, so one change is listed for two assignments.
        Assert.Equal(new[] { ("", "a") }, IdChanges);

        // There is no earlier id to return to, and the restore must leave "a" in place instead of
        // blanking it.
        Credentials.RestoreHashId();
        Assert.Equal("a", Credentials.HashId);

        Credentials.HashId = "b";
        Assert.Equal("a", Credentials.TmpHashId);
        Credentials.TmpHashId = "b";
        Credentials.RestoreHashId();
        Assert.Equal("b", Credentials.HashId);

        // A reset empties the id, its static copy and the stored record, but leaves TmpHashId, so
        // the last id can still be found.
        Credentials.Reset();
        Assert.Equal("", Credentials.HashId);
        Assert.Equal("", NetworkDynamicData.HashIdStatic);
        Assert.Equal("b", Credentials.TmpHashId);
        Assert.Equal("", JsonMapper.FromJson<NetworkDynamic>(StoredCredentials).HashId);

        IdChanges.Clear();
        Credentials.ResetWithAuthorize();
        // Unlike the setter, which skips equal values, this call reports a change even from empty
        // to empty.
        Assert.Equal(new[] { ("", "") }, IdChanges);
    }

    /// <summary>
    /// The first half pins the exact stored text, including the order of its keys. The second loads
    /// a record without TmpHashId, so a record lacking that key must still be readable.
    /// </summary>
    [Fact]
    public void StoredCredentialsAreLoadedAtStartAndAFreshStartSavesAnEmptyRecord()
    {
        Assert.Equal("{\"HashId\":\"\",\"TmpHashId\":\"\",\"TokenType\":\"\",\"AccessToken\":\"\"}", StoredCredentials);

        Prefs.SetString(NetworkDynamicData.NetworkDynamicDataKey, "{\"HashId\":\"h1\",\"TokenType\":\"Bearer\",\"AccessToken\":\"t\"}");
        var loaded = new NetworkDynamicData();
        loaded.Initialize();
        Assert.Equal("h1", loaded.HashId);
        Assert.Equal("h1", NetworkDynamicData.HashIdStatic);
        Assert.True(loaded.IsRegistered);
    }

    /// <summary>
    /// The 401 drops the token but not the id: the next chain makes a second token request while
    /// registrations stay at one.
    /// </summary>
    [Fact]
    public void A401FromAnyCallEndsTheAuthorisationSoTheNextOneGetsANewToken()
    {
        AuthorizeFresh();
        // Injected after AuthorizeFresh, so that chain's own progress request is not hit, and
        // limited to one use, so the next chain's request gets a normal answer.
        Stand.Inject("GET", ResearchServerStandIn.ProgressRoute, ResearchFault.Fail(401, "{\"message\":\"Unauthenticated.\"}", times: 1));
        bool? status = null;
        Network.GetProgress(ok => status = ok);
        StepUntil(() => status != null, "the progress answer");

        Assert.False(status);
        Assert.False(Network.IsAuthorized);
        Network.Authorize(null);
        StepUntil(() => Network.IsAuthorized, "the new token");
        Assert.Equal(2, Stand.RequestsTo(ResearchServerStandIn.TokenRoute).Count);
        Assert.Equal(1, Stand.Registrations);
    }

    /// <summary>
    /// A token request without the secret could only be refused, so the chain ends before sending
    /// it, and the log names the missing setting.
    /// </summary>
    [Fact]
    public void AMissingClientSecretFailsTheTokenWithoutSendingIt()
    {
        AppSettings.Override(AppSettings.ClientSecretKey, null);
        Network.Authorize(null);
        StepUntil(() => !Network.IsAuthInProgress, "the chain's end");

        Assert.Empty(Stand.RequestsTo(ResearchServerStandIn.TokenRoute));
        Assert.True(DebugLog.Contains(LogLevel.Error, "clientSecret"));
        Assert.False(Network.IsAuthorized);
    }

    /// <summary>
    /// Below level 26 the http setting is tried first, and from 26 on only the https setting
    /// counts. Plain http to another host is not accepted: at level 25 the third row falls back to
    /// the https setting and loses its trailing slash, while at level 30 the fifth row gives null
    /// and does not turn to the allowed localhost address.
    /// </summary>
    [Theory]
    [InlineData(25, "http://127.0.0.1:1", "http://127.0.0.1:2", "http://127.0.0.1:2")]
    [InlineData(26, "http://127.0.0.1:1", "http://127.0.0.1:2", "http://127.0.0.1:1")]
    [InlineData(25, "https://research.example.org/", "http://research.example.org", "https://research.example.org")]
    [InlineData(25, "https://research.example.org", null, "https://research.example.org")]
    [InlineData(30, "http://research.example.org", "http://localhost:9", null)]
    [InlineData(25, null, null, null)]
    public void TheServerAddressFollowsTheSystemLevelAndAllowsPlainHttpOnlyForThisMachine(int sdk, string? https, string? http, string? expected)
    {
        DeviceInfo.AndroidSdkLevel = sdk;
        AppSettings.Override(AppSettings.ServerUrlHttpsKey, https);
        AppSettings.Override(AppSettings.ServerUrlHttpKey, http);

        Assert.Equal(expected, ServerUrl.Resolve(out string problem));
        // The problem text is filled exactly when there is no address, so a caller can rely on
        // either sign.
        Assert.Equal(expected == null, problem.Length > 0);
        Assert.Equal(expected == null ? null : expected + "/api/device", Network.GetServerRoute("/api/device"));
    }

    [Fact]
    public void WithNoAllowedAddressNothingIsSentAndTheErrorComesOnTheMainThread()
    {
        AppSettings.Override(AppSettings.ServerUrlHttpsKey, "http://research.example.org");
        string? error = null;
        Network.RegisterUser((_, _) => { }, (text, code) => error = $"{code} {text}");
        // The error must not be raised inside the call: a caller may still be setting itself up.
        // It arrives in a later step, with code 0 because no HTTP answer exists.
        Assert.Null(error);
        StepUntil(() => error != null, "the error");

        Assert.StartsWith("0 ", error);
        Assert.Contains("plain http", error);
        Assert.Empty(Stand.Requests);
    }
}
