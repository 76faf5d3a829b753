using Engine;
using Engine.Json;
using Engine.Net;
using Modules.Common.ConfigSystem.Jsons.FromCloudDrive;
using Tavorly;

namespace Modules.Common.ConfigSystem.Jsons.Local;

/// <summary>
/// One cached configuration file: the scope-file entry plus the state of its cached text, which is the file
/// fileId + ".json" in the scope's folder under the app's persistent root. A record's fileId is only ever used as a
/// plain file name in that folder: an empty one, or one holding a path separator or naming a parent folder, marks
/// the record corrupted, and no text of it is downloaded, written, read or deleted.
/// </summary>
[Serializable]
public class LocalConfigRecord : ConfigRecord
{
    public const string HomeLabel = "home";
    public const string InitQuizLabel = "init_quiz";

    /// <summary>Carried as it was; the app never writes it.</summary>
    public string config = "";

    /// <summary>The last download of this file stored a text.</summary>
    public bool updateSucceed;

    /// <summary>The text of this version failed (empty on download, or unreadable for the loader); matches nothing.</summary>
    public bool isCorrupted;

    /// <summary>The <see cref="ConfigRecord.time"/> stamp of the cached copy.</summary>
    public string oldTime = "";

    private string subDirectory = "";

    /// <summary>The folder (under the persistent root) that holds the cached text; not saved.</summary>
    public string SubDirectory => subDirectory;

    /// <summary>The cached text; an empty text when it cannot be read (or the fileId is refused).</summary>
    public string Config => TextFileName() is { } name ? FileManager.ReadStringFromJsonFile(name, subDirectory) : "";

    /// <summary>True when a non-empty cached text is on disk.</summary>
    public bool HasCachedText
    {
        get
        {
            if (TextFileName() is not { } name) return false;
            try
            {
                var file = new FileInfo(FileManager.GetJsonPath(name, subDirectory));
                return file.Exists && file.Length > 0;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return false;
            }
        }
    }

    /// <summary>The cached copy is not the current version (or is missing), so a request downloads it first.</summary>
    public bool IsStale => oldTime != time || !updateSucceed || !HasCachedText;

    /// <summary>A fileId usable as a plain file name: not empty, no path separator, not "." or "..".</summary>
    public static bool IsValidFileId(string? fileId) =>
        !string.IsNullOrWhiteSpace(fileId) && fileId.IndexOfAny(['/', '\\', '\0']) < 0 && fileId != "." && fileId != "..";

    /// <summary>Not corrupted, of this type and id (exact text), and for this enrolment number.</summary>
    public bool Matches(string label, string id, int enroll) =>
        !isCorrupted && experimentType == label && experimentId == (id ?? "") && EnrollMatches(enroll);

    /// <summary>Type and enrolment only; corruption is not considered.</summary>
    public bool Matches(string label, int enroll) => experimentType == label && EnrollMatches(enroll);

    public bool EnrollMatches(int enroll) => enrolls != null && enrolls.Contains(enroll);

    /// <summary>Marks this version's text as unusable (the loader could not read it).</summary>
    public void SetCorrupted() => isCorrupted = true;

    /// <summary>
    /// Downloads the text first when the cached copy is stale and gives true; otherwise calls
    /// <paramref name="onSuccess"/> at once and gives false.
    /// </summary>
    public bool RequestConfig(Action<LocalConfigRecord> onSuccess, Action<LocalConfigRecord> onFailure)
    {
        if (IsStale)
        {
            UpdateConfigFromCloudDrive(onSuccess, onFailure);
            return true;
        }
        onSuccess(this);
        return false;
    }

    /// <summary>
    /// Takes a scope-file entry and, for the home and initial-quiz kinds (or every kind with
    /// <paramref name="preloadAll"/>), downloads a stale text now; any other record is skipped (downloaded when
    /// first requested).
    /// </summary>
    public void UpdateRecord(ConfigRecord configRecord, string subDirectory, Action<LocalConfigRecord> onSuccess,
        Action<LocalConfigRecord> onFailure, Action<LocalConfigRecord> onSkip, bool preloadAll)
    {
        FillData(configRecord, subDirectory);
        bool wanted = preloadAll || experimentType == HomeLabel || experimentType == InitQuizLabel;
        if (wanted && IsValidFileId(fileId) && IsStale) UpdateConfigFromCloudDrive(onSuccess, onFailure);
        else onSkip(this);
    }

    /// <summary>
    /// Copies the entry's fields (the enrolment list itself, not a copy), sets the folder and rebuilds the label.
    /// A new version stamp clears the corruption mark of the old version; a refused fileId sets it.
    /// </summary>
    public void FillData(ConfigRecord configRecord, string subDirectory)
    {
        ArgumentNullException.ThrowIfNull(configRecord);
        string newTime = configRecord.time ?? "";
        if (newTime != time) isCorrupted = false;
        time = newTime;
        fileId = configRecord.fileId ?? "";
        experimentType = configRecord.experimentType ?? "";
        experimentId = configRecord.experimentId ?? "";
        enrolls = configRecord.enrolls ?? new List<int>();
        autoLabel = BuildLabel(this, "");
        Initialize(subDirectory);
    }

    /// <summary>Sets the folder of the cached text; a refused fileId marks the record corrupted.</summary>
    public void Initialize(string subDirectory)
    {
        this.subDirectory = subDirectory ?? "";
        if (!IsValidFileId(fileId)) isCorrupted = true;
    }

    /// <summary>Deletes the cached text (nothing happens for a refused fileId).</summary>
    public void RemoveConfigFile()
    {
        if (TextFileName() is not { } name) return;
        try { FileManager.RemoveJsonFile(name, subDirectory); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DebugLog.Error($"Cannot delete the cached configuration {fileId}: {e.Message}");
        }
    }

    /// <summary>
    /// Downloads the text from the cloud drive. An empty text marks this version corrupted; a text that is not a JSON
    /// record, a request error or a failed write leaves the cached copy as it was; each of them calls
    /// <paramref name="onFailure"/>. A stored text clears the corruption mark and calls <paramref name="onSuccess"/>.
    /// </summary>
    public void UpdateConfigFromCloudDrive(Action<LocalConfigRecord> onSuccess, Action<LocalConfigRecord> onFailure)
    {
        if (TextFileName() == null)
        {
            isCorrupted = true;
            onFailure(this);
            return;
        }
        updateSucceed = false;
        string requestedTime = time;
        CloudDriveTemplates.Download(fileId).Send(response => Downloaded(response, requestedTime, onSuccess, onFailure));
    }

    private void Downloaded(WebResponse response, string requestedTime, Action<LocalConfigRecord> onSuccess, Action<LocalConfigRecord> onFailure)
    {
        if (!response.IsSuccess || TextFileName() is not { } name)
        {
            if (!response.IsSuccess) DebugLog.Warning($"The configuration {fileId} was not downloaded: {response.Error}");
            onFailure(this);
            return;
        }
        string text = response.Text;
        if (string.IsNullOrWhiteSpace(text))
        {
            DebugLog.Warning($"The configuration {fileId} came empty; version {requestedTime} is marked corrupted.");
            isCorrupted = true;
            onFailure(this);
            return;
        }
        if (JsonRecordFault(text) is { } fault)
        {
            DebugLog.Warning($"The configuration {fileId} is not a JSON record ({fault}); the cached copy is kept.");
            onFailure(this);
            return;
        }
        try
        {
            FileManager.WriteStringToJsonFile(name, text, subDirectory);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DebugLog.Error($"Cannot store the configuration {fileId}: {e.Message}");
            onFailure(this);
            return;
        }
        oldTime = requestedTime;
        updateSucceed = true;
        isCorrupted = false;
        onSuccess(this);
    }

    /// <summary>The one builder of the cached text's file name: null for a refused fileId or a record without a folder.</summary>
    private string? TextFileName() =>
        IsValidFileId(fileId) && subDirectory.Length > 0 ? fileId + FileManager.JsonExtension : null;

    /// <summary>Null for a JSON record; else the parser's fault with its line and column (never the text).</summary>
    private static string? JsonRecordFault(string text)
    {
        try
        {
            JsonMapper.FromJson<AnyRecord>(text);
            return null;
        }
        catch (JsonParseException e)
        {
            return e.Message;
        }
    }

    public override string ToString() =>
        string.Format("subDirectory: {0}, oldTime: {1}, updateSucceed: {2}, isCorrupted: {3}", subDirectory, oldTime, updateSucceed, isCorrupted);

    /// <summary>A record with no fields: reading into it checks that a text is one JSON object.</summary>
    private sealed class AnyRecord { }
}
