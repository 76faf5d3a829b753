using Engine;
using Engine.Storage;
using Engine.Text;

namespace Tavorly;

/// <summary>
/// The app's file operations, all static and synchronous: paths under the app's own folder "tavorlyFiles" in the
/// persistent data folder, whole-text JSON files, CSV rows, plain text logs, and the copy of built-in files into the
/// persistent folder. A sub-folder argument is trimmed of "/" at both ends; an empty one means the root itself. Every
/// path request creates its folder when missing. Whole-text writes replace the old file in one step, so a crash
/// leaves the old text or the new one, never a cut one.
/// </summary>
public sealed class FileManager : BaseScriptableObject
{
    public const string RootFolderName = "tavorlyFiles";

    public static string CsvExtension => ".csv";
    public static string JsonExtension => ".json";
    public static string TxtExtension => ".txt";

    /// <summary>The persistent root, "…/tavorlyFiles/".</summary>
    public static string RuntimeRoot => AppPaths.PersistentDataPath.TrimEnd('/', '\\') + "/" + RootFolderName + "/";

    /// <summary>The persistent root + the sub-folder + "/", created (readable by the owner only) when missing.</summary>
    public static string GetRuntimeDirectory(string? sub = null)
    {
        string path = RuntimeRoot + SubPart(sub);
        AppPaths.CreateOwnerOnlyFolder(path);
        return path;
    }

    /// <summary>The built-in root + the sub-folder, or an empty text when that folder does not exist.</summary>
    public static string GetBuiltinDirectoryReadonly(string? sub = null)
    {
        string path = AppPaths.BuiltinFilesPath.TrimEnd('/', '\\') + "/" + SubPart(sub);
        return Directory.Exists(path) ? path : "";
    }

    public static string GetJsonPath(string fileName, string? sub = null)
    {
        string name = fileName.EndsWith(JsonExtension, StringComparison.Ordinal) ? fileName : fileName + JsonExtension;
        return GetRuntimeDirectory(sub) + name;
    }

    public static string GetCsvSavePath(string fileName, string? sub = null) => GetRuntimeDirectory(sub) + fileName + CsvExtension;

    public static string GetTxtPath(string fileName, string? sub = null) => GetRuntimeDirectory(sub) + fileName + TxtExtension;

    /// <summary>Writes the whole text to the JSON path, replacing any old file.</summary>
    public static void WriteStringToJsonFile(string fileName, string contents, string? sub = null) =>
        AtomicFile.WriteAllText(GetJsonPath(fileName, sub), contents);

    /// <summary>
    /// The whole text of the JSON path; an empty text when it cannot be read for any reason. A file that is not UTF-8
    /// text is not read (its line is logged): a text read with replaced characters would pass for the real one.
    /// </summary>
    public static string ReadStringFromJsonFile(string fileName, string? sub = null)
    {
        try
        {
            string path = GetJsonPath(fileName, sub);
            return File.Exists(path) ? StrictUtf8.ReadFile(path) : "";
        }
        catch (InvalidDataException e)
        {
            DebugLog.Error("cannot read " + e.Message);
            return "";
        }
        catch (Exception)
        {
            return "";
        }
    }

    /// <summary>Deletes the JSON path; a missing file is no error.</summary>
    public static void RemoveJsonFile(string fileName, string? sub = null)
    {
        string path = GetJsonPath(fileName, sub);
        if (File.Exists(path)) File.Delete(path);
    }

    /// <summary>Deletes the runtime sub-folder with everything in it.</summary>
    public static void RemoveDirectory(string? sub = null)
    {
        string path = GetRuntimeDirectory(sub);
        if (Directory.Exists(path)) Directory.Delete(path, recursive: true);
    }

    /// <summary>Appends the lines, each ended by a line break, to the CSV path, creating the file when missing.</summary>
    public static void SaveData(IEnumerable<string> lines, string fileName, string? sub = null) =>
        File.AppendAllLines(GetCsvSavePath(fileName, sub), lines);

    /// <summary>Appends the contents as one line, then one empty line, to the text path, creating it when missing.</summary>
    public static void AddToFile(string fileName, string contents, string? sub = null) =>
        File.AppendAllText(GetTxtPath(fileName, sub), contents + Environment.NewLine + Environment.NewLine);

    /// <summary>
    /// Copies the built-in files that lie inside the folder <paramref name="sourcePath"/> (by the index, whole folder
    /// names only) into the runtime folder <paramref name="destinationPath"/>, keeping their sub-folders. Each file
    /// is written whole to the JSON path of its name. A file named in the index but missing, or an unreadable index,
    /// ends the copy with the reader's exception.
    /// </summary>
    public static void CopyDirectoryFromStreamingAssetsToPersistentData(string sourcePath, string destinationPath)
    {
        string source = Normalise(sourcePath);
        string destination = Normalise(destinationPath);
        var entries = StreamingAssetsContents.GetContents(source.TrimEnd('/') + "/");

        var groups = new List<(string Folder, List<string> Files)>();
        var byFolder = new Dictionary<string, List<string>>(StringComparer.Ordinal);
        foreach (string entry in entries)
        {
            int slash = entry.LastIndexOf('/');
            string folder = entry[..slash];
            if (!byFolder.TryGetValue(folder, out var files))
            {
                files = new List<string>();
                byFolder[folder] = files;
                groups.Add((folder, files));
            }
            files.Add(entry[slash..]);
        }

        foreach (var (folder, files) in groups)
        {
            string target = destination + folder[Math.Min(source.Length, folder.Length)..];
            GetRuntimeDirectory(target);
            foreach (string filePart in files)
                WriteStringToJsonFile(filePart.TrimStart('/'), ReadBuiltinText(folder + filePart), target);
        }
    }

    /// <summary>
    /// The whole text of a built-in file (path from the built-in root); the reader's exception when it cannot be read
    /// (<see cref="InvalidDataException"/> when it is not UTF-8 text).
    /// </summary>
    public static string ReadBuiltinText(string relativePath)
    {
        string full = BuiltinFiles.Resolve(relativePath)
                      ?? throw new ArgumentException("built-in path outside the built-in files: " + relativePath, nameof(relativePath));
        return StrictUtf8.ReadFile(full);
    }

    private static string Normalise(string path) => "/" + (path ?? "").Trim('/');

    private static string SubPart(string? sub)
    {
        string trimmed = (sub ?? "").Trim('/');
        if (trimmed.Length == 0) return "";
        if (trimmed.Split('/', '\\').Any(part => part == ".."))
            throw new ArgumentException("a sub-folder may not climb out of the app's folder: " + sub, nameof(sub));
        return trimmed + "/";
    }
}
