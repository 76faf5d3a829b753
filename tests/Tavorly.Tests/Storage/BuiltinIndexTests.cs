/*
 * Compares the contents.json in the test output with a listing taken from the source folder, then
 * loads it through BuiltinFiles and checks that each entry exists there.
 */
using Engine.Storage;

namespace Tavorly.Tests.Storage;

/// <summary>The build writes builtin/contents.json listing every shipped built-in file.</summary>
public sealed class BuiltinIndexTests
{
    [Fact]
    public void The_built_index_lists_every_builtin_source_file_from_the_root_in_order()
    {
        string source = Path.Combine(RepositoryRoot(), "src", "Tavorly", "builtin");
        // Entries are rooted and use forward slashes, so a/b.txt becomes "/a/b.txt". Paths with a
        // dot-prefixed part and the index itself are left out, and ordinal order keeps the result
        // independent of culture.
        string[] expected = Directory.Exists(source)
            ? Directory.EnumerateFiles(source, "*", SearchOption.AllDirectories)
                .Select(f => "/" + Path.GetRelativePath(source, f).Replace('\\', '/'))
                .Where(p => !p.Split('/').Any(part => part.StartsWith('.')) && p != "/contents.json")
                .Order(StringComparer.Ordinal)
                .ToArray()
            : [];

        string output = Path.Combine(AppContext.BaseDirectory, "builtin");
        string text = File.ReadAllText(Path.Combine(output, "contents.json"));
        Assert.StartsWith("{\"pathsList\":[", text);

        AppPaths.BuiltinFilesPath = output;
        try
        {
            BuiltinFiles.Reload();
            Assert.Equal(expected, BuiltinFiles.Contents);
            Assert.All(BuiltinFiles.Contents, entry => Assert.True(BuiltinFiles.Exists(entry), entry + " is not in the output"));
        }
        finally
        {
            // The path is static, so it is reset and the contents reloaded for later tests.
            AppPaths.BuiltinFilesPath = null;
            BuiltinFiles.Reload();
        }
    }

    private static string RepositoryRoot()
    {
        // Climbs from the test binaries to the folder holding the solution file.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Tavorly.slnx"))) return dir.FullName;
        throw new InvalidOperationException("repository root not found above " + AppContext.BaseDirectory);
    }
}
