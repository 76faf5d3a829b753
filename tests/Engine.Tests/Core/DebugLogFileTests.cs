namespace Engine.Tests.Core;

public sealed class DebugLogFileTests
{
    [Fact]
    public void The_log_file_is_rotated_at_its_size_limit_keeping_three_older_files()
    {
        var dir = Path.Combine(Path.GetTempPath(), "debuglog-" + Guid.NewGuid().ToString("N"));
        var path = Path.Combine(dir, "debug.log");
        long oldMax = DebugLog.MaxFileBytes;
        bool oldStdErr = DebugLog.WriteToStandardError;
        Directory.CreateDirectory(dir);
        File.WriteAllText(path, new string('x', 900) + "\n"); // what an earlier run left counts towards the limit
        try
        {
            DebugLog.WriteToStandardError = false;
            DebugLog.MaxFileBytes = 1000;
            DebugLog.SetFile(path);
            // Each entry is about 100 bytes: 60 entries make 6000 bytes, far more than the current file and three old ones.
            for (int i = 0; i < 60; i++) DebugLog.Info($"entry {i:00} " + new string('y', 60));
            DebugLog.SetFile(null);

            var files = Directory.GetFiles(dir).Select(Path.GetFileName).Order().ToArray();
            Assert.Equal(new[] { "debug.log", "debug.log.1", "debug.log.2", "debug.log.3" }, files);
            foreach (var f in Directory.GetFiles(dir)) Assert.True(new FileInfo(f).Length <= 1000, f);
            // The newest entries are in the current file, the ones before them in ".1", no line is cut.
            var current = File.ReadAllLines(path);
            Assert.EndsWith("entry 59 " + new string('y', 60), current[^1]);
            var previous = File.ReadAllLines(path + ".1");
            int last = int.Parse(previous[^1].Split("entry ")[1][..2]);
            Assert.Contains($"entry {last + 1:00} ", current[0]);
            Assert.All(current.Concat(previous), line => Assert.EndsWith(new string('y', 60), line));
            // The old run's text went out with the oldest files.
            Assert.DoesNotContain(Directory.GetFiles(dir), f => File.ReadAllText(f).Contains("xxxx"));
        }
        finally
        {
            DebugLog.SetFile(null);
            DebugLog.MaxFileBytes = oldMax;
            DebugLog.WriteToStandardError = oldStdErr;
            Directory.Delete(dir, recursive: true);
        }
    }
}
