/*
 * Checks the path, read, write and copy helpers of FileManager, and the listing in
 * StreamingAssetsContents that names the built-in files, against real files in the fixture's
 * folders. Built-in files are laid out with WriteBuiltin, and results are read back below
 * Persistent, so the checks do not depend on FileManager's own reading alone.
 */
namespace Tavorly.Tests.Config;

public sealed class FileManagerTests : ConfigFixture
{
    [Fact]
    public void PathsAreTheSameWithOrWithoutExtensionAndFramingSlashesAndTheFolderIsCreated()
    {
        Assert.Equal(FileManager.GetJsonPath("a", "x"), FileManager.GetJsonPath("a.json", "x"));

        // The call creates the folder as well as naming it, and the path it returns ends in one
        // slash whether or not the argument had any.
        string plain = FileManager.GetRuntimeDirectory("configs/runtime");
        Assert.Equal(plain, FileManager.GetRuntimeDirectory("/configs/runtime/"));
        Assert.Equal(FileManager.RuntimeRoot + "configs/runtime/", plain);
        Assert.True(Directory.Exists(Persistent("configs/runtime")));
        Assert.Equal(FileManager.RuntimeRoot, FileManager.GetRuntimeDirectory());
        Assert.EndsWith("/tavorlyFiles/", FileManager.RuntimeRoot);
    }

    [Fact]
    public void ReadingAMissingFileGivesAnEmptyTextAndWritesReplaceTheWholeText()
    {
        Assert.Equal("", FileManager.ReadStringFromJsonFile("missing", "configs"));

        FileManager.WriteStringToJsonFile("a", "a long first text", "configs");
        // The second text is shorter on purpose: writing over the old one without cutting it off
        // would leave the end of the first text behind.
        FileManager.WriteStringToJsonFile("a.json", "short", "configs");
        Assert.Equal("short", FileManager.ReadStringFromJsonFile("a", "configs"));

        FileManager.RemoveJsonFile("a", "configs");
        FileManager.RemoveJsonFile("a", "configs"); // a missing file is no error
        Assert.Equal("", FileManager.ReadStringFromJsonFile("a", "configs"));
    }

    /// <summary>
    /// The path goes down one folder and up two, so it would end above the runtime root.
    /// </summary>
    [Fact]
    public void ASubFolderThatClimbsOutIsRefused() =>
        Assert.Throws<ArgumentException>(() => FileManager.GetRuntimeDirectory("configs/../../elsewhere"));

    [Fact]
    public void GetContentsIgnoresALeadingSlashAndIsAPlainPrefixTest()
    {
        WriteBuiltin("configs/builtin/1/a.json", "{}");
        WriteBuiltin("configs/builtin/10/b.json", "{}");
        WriteBuiltin("other/c.json", "{}");

        // Without a closing slash, "configs/builtin/1" is also the beginning of
        // "configs/builtin/10/b.json". Callers who mean one folder have to add the slash, as the
        // last check does.
        var expected = new[] { "/configs/builtin/1/a.json", "/configs/builtin/10/b.json" };
        Assert.Equal(expected, StreamingAssetsContents.GetContents("configs/builtin/1"));
        Assert.Equal(expected, StreamingAssetsContents.GetContents("/configs/builtin/1"));
        Assert.Equal(new[] { "/configs/builtin/1/a.json" }, StreamingAssetsContents.GetContents("configs/builtin/1/"));
    }

    [Fact]
    public void CopyTakesWholeFoldersOnlyAndCreatesNestedTargetFolders()
    {
        WriteBuiltin("configs/builtin/1/a.json", "A");
        WriteBuiltin("configs/builtin/1/deep/er/b.json", "B");
        WriteBuiltin("configs/builtin/1/plain.txt", "T");
        WriteBuiltin("configs/builtin/10/c.json", "C");

        // The source is given with slashes around it and the target without, and both must work.
        // Folder 10 shares the prefix but has to stay out of the copy.
        FileManager.CopyDirectoryFromStreamingAssetsToPersistentData("/configs/builtin/1/", "configs/runtime/1");

        Assert.Equal("A", File.ReadAllText(Persistent("configs/runtime/1/a.json")));
        Assert.Equal("B", File.ReadAllText(Persistent("configs/runtime/1/deep/er/b.json")));
        // The copy writes through the JSON path, which adds ".json" to a name that lacks it, so
        // "plain.txt" arrives as "plain.txt.json".
        Assert.Equal("T", File.ReadAllText(Persistent("configs/runtime/1/plain.txt.json")));
        Assert.False(File.Exists(Persistent("configs/runtime/1/c.json")));
        Assert.False(Directory.Exists(Persistent("configs/runtime/10")));
    }

    [Fact]
    public void ABuiltinFileNamedInTheIndexButMissingEndsTheCopyWithTheReadersException()
    {
        WriteBuiltin("configs/builtin/1/a.json", "A");
        // The index still names the file after the deletion, so the copy tries to read it, and the
        // reader's exception must reach the caller.
        File.Delete(Path.Combine(BuiltinFolder, "configs/builtin/1/a.json"));
        Assert.ThrowsAny<IOException>(() => FileManager.CopyDirectoryFromStreamingAssetsToPersistentData("configs/builtin/1", "configs/runtime/1"));
    }

    [Fact]
    public void TextLogsAndCsvRowsAppend()
    {
        FileManager.AddToFile("log", "one");
        FileManager.AddToFile("log", "two");
        // Each log entry is followed by two line ends, which leaves an empty line between entries;
        // the CSV rows below follow each other directly.
        Assert.Equal($"one{Environment.NewLine}{Environment.NewLine}two{Environment.NewLine}{Environment.NewLine}",
            File.ReadAllText(FileManager.GetTxtPath("log")));

        FileManager.SaveData(["a,b", "c,d"], "rows", "csv");
        FileManager.SaveData(["e,f"], "rows", "csv");
        Assert.Equal(["a,b", "c,d", "e,f"], File.ReadAllLines(FileManager.GetCsvSavePath("rows", "csv")));
    }
}
