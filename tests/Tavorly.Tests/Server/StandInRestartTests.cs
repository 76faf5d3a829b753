using Engine.Storage;
using System.Diagnostics;
using System.Net.Http.Headers;
using System.Text.RegularExpressions;
using ResearchServer;

namespace Tavorly.Tests.Server;

/// <summary>
/// The research-server stand-in run as its own process with "--keep folder": stopped and started again, it still
/// knows the participant the app registered, so the app gets a token for its stored id and registers no one new.
/// </summary>
public partial class StandInRestartTests : ServerFixture
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so the tests do not share a folder.
    /// Dispose removes it.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("tavorly-standin-").FullName;

    [Fact]
    public async Task ARestartedStandInWithAKeepFolderStillKnowsTheParticipantAndItsTokens()
    {
        string id, firstToken;
        // Leaving this block kills the first process before the second starts. A killed process
        // gets no chance to save on the way out, so whatever the second one knows was written
        // while the first was running.
        using (var first = StandInProcess.Start(folder))
        {
            AppSettings.Override(AppSettings.ServerUrlHttpsKey, first.Url);
            Network.Authorize(null);
            StepUntil(() => Network.IsAuthorized, "the first token");
            id = Credentials.HashId;
            firstToken = Credentials.AccsessToken;
            Assert.NotEqual("", id);
            Assert.Contains(first.Lines, l => l.Contains("POST /api/user/register", StringComparison.Ordinal));
        }
        Assert.True(File.Exists(Path.Combine(folder, ParticipantFile.FileName)));

        using var second = StandInProcess.Start(folder);
        AppSettings.Override(AppSettings.ServerUrlHttpsKey, second.Url);
        using (var http = new HttpClient())
        {
            // Asked directly and not through the app, with the token of the first run: a 200 shows
            // that issued tokens are kept as well as the participant.
            var ask = new HttpRequestMessage(HttpMethod.Get, second.Url + ResearchServerStandIn.ProgressRoute);
            ask.Headers.Authorization = new AuthenticationHeaderValue("Bearer", firstToken);
            Assert.Equal(200, (int)(await http.SendAsync(ask)).StatusCode);
        }
        // Without this the app would still count as authorised from the first run, and the wait
        // below would pass before any token was asked for.
        Network.ClearAuthorization();
        Network.Authorize(null);
        StepUntil(() => Network.IsAuthorized, "the token after the restart");
        Assert.Equal(id, Credentials.HashId);
        // One id change is allowed, the registration in the first run; a second would mean the app
        // had been given a new id.
        Assert.Empty(IdChanges.Skip(1));
        Assert.Contains(second.Lines, l => l.Contains("POST /oauth/token", StringComparison.Ordinal));
        Assert.DoesNotContain(second.Lines, l => l.Contains("POST /api/user/register", StringComparison.Ordinal));
    }

    [Fact]
    public async Task ARestartedStandInWithAKeepFolderStillStoresARepeatedPostOnce()
    {
        const string route = "/api/events/fruit";
        const string key = "4f1c0e6d2b9a8c7e5d3f1a0b9c8d7e6f5a4b3c2d1e0f9a8b7c6d5e4f3a2b1c0d";
        using var http = new HttpClient();
        // The body is the same for all posts, so the idempotency key alone decides whether a post
        // counts as repeated.
        async Task<string> Post(ResearchServerStandIn stand, string token, string idempotencyKey)
        {
            var post = new HttpRequestMessage(HttpMethod.Post, stand.Url + route)
            {
                Content = new StringContent("""{"experiments":[{"userKey":"a"}]}""", System.Text.Encoding.UTF8, "application/json"),
            };
            post.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
            post.Headers.Add("Idempotency-Key", idempotencyKey);
            var reply = await http.SendAsync(post);
            Assert.Equal(200, (int)reply.StatusCode);
            return await reply.Content.ReadAsStringAsync();
        }
        async Task<string> Token(ResearchServerStandIn stand)
        {
            var form = new FormUrlEncodedContent(new Dictionary<string, string>
            {
                ["grant_type"] = "hash-id", ["client_id"] = "1", ["client_secret"] = Secret, ["hash_id"] = "kept-participant",
            });
            var reply = await http.PostAsync(stand.Url + ResearchServerStandIn.TokenRoute, form);
            return System.Text.Json.Nodes.JsonNode.Parse(await reply.Content.ReadAsStringAsync())!["access_token"]!.ToString();
        }

        using (var first = new ResearchServerStandIn(Secret, new ParticipantFile(folder)))
        {
            first.AddParticipant("kept-participant");
            Assert.Contains("\"stored\":1", await Post(first, await Token(first), key));
        }
        using var second = new ResearchServerStandIn(Secret, new ParticipantFile(folder));
        string token = await Token(second);
        // The post repeated after the restart (its answer was lost) is answered as stored, and stored no second time.
        Assert.Contains("\"repeated\":true", await Post(second, token, key));
        Assert.Equal(1, second.RepeatedKeys);
        Assert.Empty(second.EventsOf(route));
        // Another key is stored as usual, and once again after a further restart.
        Assert.Contains("\"stored\":1", await Post(second, token, "other-key"));
        using var third = new ResearchServerStandIn(Secret, new ParticipantFile(folder));
        Assert.Contains("\"repeated\":true", await Post(third, await Token(third), "other-key"));
    }

    public override void Dispose()
    {
        // The fixture is shut down first, then the folder is deleted.
        base.Dispose();
        Directory.Delete(folder, recursive: true);
        GC.SuppressFinalize(this);
    }

    /// <summary>The stand-in's executable on a free port, with its printed lines collected.</summary>
    private sealed partial class StandInProcess : IDisposable
    {
        private readonly Process process;
        /// <summary>
        /// Filled by the output handler while the test reads it, so every access goes through a
        /// lock on the list.
        /// </summary>
        private readonly List<string> lines = new();

        private StandInProcess(Process process, string url)
        {
            this.process = process;
            Url = url;
        }

        public string Url { get; }

        /// <summary>
        /// Hands out a copy made under the lock, so a test can search it while more output arrives.
        /// </summary>
        public IReadOnlyList<string> Lines { get { lock (lines) return lines.ToList(); } }

        public static StandInProcess Start(string keepFolder)
        {
            var start = new ProcessStartInfo("dotnet")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "ResearchServer.dll"));
            // Port 0 lets the system choose a free port, which is why the address has to be read
            // from the output.
            start.ArgumentList.Add("0");
            start.ArgumentList.Add("--keep");
            start.ArgumentList.Add(keepFolder);
            start.Environment["TAVORLY_CLIENT_SECRET"] = Secret;
            // The child inherits the environment of the test run; removing the variable keeps a
            // value set on the machine from reaching it.
            start.Environment.Remove("TAVORLY_STANDIN_DRIVE_FOLDER");
            var process = Process.Start(start)!;
            var url = new TaskCompletionSource<string>(TaskCreationOptions.RunContinuationsAsynchronously);
            // Until the address is known there is no object to hold the lines, so they gather in
            // early. Error lines go there too and so appear in the message if the process ends
            // before printing its address.
            StandInProcess? self = null;
            var early = new List<string>();
            process.OutputDataReceived += (_, e) =>
            {
                // Null marks the end of the output. TrySetException does nothing if the address
                // was already found, so a normal stop later raises no error.
                if (e.Data == null) { url.TrySetException(new InvalidOperationException("the stand-in ended: " + string.Join("\n", early))); return; }
                lock (early)
                {
                    if (self != null) lock (self.lines) self.lines.Add(e.Data);
                    else early.Add(e.Data);
                }
                if (UrlLine().Match(e.Data) is { Success: true } m) url.TrySetResult(m.Groups[1].Value);
            };
            process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (early) early.Add(e.Data); };
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
            if (!url.Task.Wait(TimeSpan.FromSeconds(60))) throw new TimeoutException("the stand-in printed no address");
            // Creating the object and copying the early lines happen under the lock the handler
            // takes, so a line is either in early before the copy or goes to self.lines after it,
            // never lost or doubled.
            lock (early)
            {
                self = new StandInProcess(process, url.Task.Result);
                self.lines.AddRange(early);
            }
            return self;
        }

        public void Dispose()
        {
            // Waiting after the kill makes sure the process is gone before the next one starts on
            // the folder or the folder is deleted.
            if (!process.HasExited) process.Kill();
            process.WaitForExit();
            process.Dispose();
        }

        /// <summary>
        /// The group ends with the port's digits, so the captured address has no trailing slash and
        /// a route can be appended to it directly.
        /// </summary>
        [GeneratedRegex(@"stand-ins on (http://127\.0\.0\.1:\d+)")]
        private static partial Regex UrlLine();
    }
}
