using System.Diagnostics;
using System.Security.Cryptography;
using Engine.Rendering;
using Engine.Storage;
using Tavorly.Desktop;

namespace Tavorly.Tests.Desktop;

/// <summary>Two copies of the desktop app, each its own process, on one data folder.</summary>
public sealed class SingleInstanceTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so each test gets its own folder name and cannot
    /// meet another test's lock.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "tavorly-two-" + Guid.NewGuid().ToString("N"));
    private readonly List<Process> started = new();

    public void Dispose()
    {
        // Processes go first, because a running copy could still hold or write files in the
        // folder. This also covers tests that stopped at a failed assertion.
        foreach (var p in started)
        {
            try { if (!p.HasExited) p.Kill(); p.WaitForExit(5000); } catch (InvalidOperationException) { }
            p.Dispose();
        }
        // DirectoryNotFoundException is an IOException, so a test that never got as far as
        // creating the folder ends quietly too.
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    private Process StartApp(params string[] args)
    {
        var process = Process.Start(AppProcess.StartInfo(folder, args))!;
        started.Add(process);
        return process;
    }

    private string Digest(string name)
    {
        // A missing file gives "absent" instead of throwing. Two missing files therefore compare
        // as equal, while a file that appears or vanishes in between counts as a change.
        string path = Path.Combine(folder, name);
        return File.Exists(path) ? Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(path))) : "absent";
    }

    [Fact]
    public void AHoldOnTheDataFolderIsExclusiveUntilLetGo()
    {
        using (var first = DataFolderLock.TryAcquire(folder))
        {
            Assert.NotNull(first);
            // The second attempt comes from the same process and must still get null, so the lock
            // holds within a process as well as between processes.
            Assert.Null(DataFolderLock.TryAcquire(folder));
        }
        // Leaving the using block above disposed the first hold, and that alone must make the
        // folder available again.
        using var again = DataFolderLock.TryAcquire(folder);
        Assert.NotNull(again);
    }

    [SkippableFact]
    public void ASecondCopySaysTheAppIsRunningAndExitsWithoutTouchingTheStore()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no display");
        using var inUse = new Engine.Testing.DisplayInUse(); // the X server must not reset between the app's starts
        // The folder held as a running copy holds it, over a store with a known content: the second copy must leave
        // every byte of it as it is and make no journal beside it. (A running first copy would write its own start-up
        // records meanwhile, at a moment a loaded machine cannot foresee.)
        Directory.CreateDirectory(folder);
        using (var seed = new SqliteKeyValueStore(Path.Combine(folder, SqliteKeyValueStore.DefaultFileName)))
            seed.SetString("kept", "as it was");
        var storeFiles = new[] { "", "-wal", "-shm", "-journal" }.Select(end => SqliteKeyValueStore.DefaultFileName + end).ToList();
        var before = storeFiles.Select(Digest).ToList();
        string shot = Path.Combine(Path.GetTempPath(), "tavorly-second-" + Guid.NewGuid().ToString("N") + ".png");
        using (var held = DataFolderLock.TryAcquire(folder))
        {
            Assert.NotNull(held);
            var second = StartApp("--frames", "20", "--screenshot", shot);
            Assert.True(second.WaitForExit(60_000), "the second copy did not exit");
            Assert.Equal(Program.AlreadyRunningExitCode, second.ExitCode);
            Assert.Contains(AlreadyRunningScene.TitleText, second.StandardError.ReadToEnd());
        }
        Assert.Equal(before, storeFiles.Select(Digest).ToList());
        Assert.False(File.Exists(Path.Combine(folder, Program.LogFileName)));
        try
        {
            // Its window shows the notice on a white card.
            var picture = PngDecoder.Decode(shot);
            var card = picture.GetPixel(270, 480);
            Assert.True(card.R > 0.97f && card.G > 0.97f && card.B > 0.97f, $"card {card}");
        }
        finally { File.Delete(shot); }
    }

    [SkippableFact]
    public void WhileARealCopyRunsASecondOneExitsAndOnceTheFirstHasEndedTheNextStartsAndLeavesItsStartupProfile()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no display");
        using var inUse = new Engine.Testing.DisplayInUse(); // the X server must not reset between the app's starts
        var first = StartApp("--frames", "100000");
        string log = Path.Combine(folder, Program.LogFileName);
        var end = DateTime.UtcNow + TimeSpan.FromSeconds(60);
        // The first copy holds the folder from before it writes its first log line.
        while (!(File.Exists(log) && new FileInfo(log).Length > 0))
        {
            Assert.False(first.HasExited, "the first copy ended: " + (first.HasExited ? first.StandardError.ReadToEnd() : ""));
            Assert.True(DateTime.UtcNow < end, "the first copy did not start");
            Thread.Sleep(50);
        }

        var second = StartApp("--frames", "20");
        Assert.True(second.WaitForExit(60_000), "the second copy did not exit");
        Assert.Equal(Program.AlreadyRunningExitCode, second.ExitCode);
        Assert.Contains(AlreadyRunningScene.TitleText, second.StandardError.ReadToEnd());
        Assert.False(first.HasExited);
        Assert.DoesNotContain(AlreadyRunningScene.TitleText, File.ReadAllText(log));

        // Once the first copy has ended, however it ended, the next one starts.
        first.Kill();
        first.WaitForExit(10_000);
        // The start-up profile is written by the copy that holds the folder when it ends: not by the second copy,
        // nor by a copy killed outright; the third, which runs to its end, leaves it for the next start.
        string profile = Path.Combine(folder, StartupProfile.FileName);
        Assert.False(File.Exists(profile));
        var third = StartApp("--frames", "5");
        Assert.True(third.WaitForExit(60_000), "the third copy did not exit");
        Assert.Equal(0, third.ExitCode);
        Assert.True(File.Exists(profile) && new FileInfo(profile).Length > 0, "no start-up profile");
    }
}
