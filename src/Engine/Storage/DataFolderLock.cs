namespace Engine.Storage;

/// <summary>
/// An exclusive hold on a data folder for the life of the process: one file in the folder kept open with an
/// exclusive lock (on Unix an advisory lock that the system lets go when the process ends, however it ends). Another
/// process, or another hold in this one, cannot take it while it is held.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    /// <summary>The name of the lock file in the data folder.</summary>
    public const string FileName = "app.lock";

    private readonly FileStream stream;

    private DataFolderLock(FileStream stream, string path)
    {
        this.stream = stream;
        Path = path;
    }

    /// <summary>The lock file's path.</summary>
    public string Path { get; }

    /// <summary>Takes the hold on the folder (created owner-only when missing), or gives null when another holds it.</summary>
    public static DataFolderLock? TryAcquire(string folder)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        AppPaths.CreateOwnerOnlyFolder(folder);
        string path = System.IO.Path.Combine(folder, FileName);
        var options = new FileStreamOptions
        {
            Mode = FileMode.OpenOrCreate,
            Access = FileAccess.ReadWrite,
            Share = FileShare.None,
        };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        try
        {
            var stream = new FileStream(path, options);
            try
            {
                stream.SetLength(0);
                var pid = System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId + "\n");
                stream.Write(pid);
                stream.Flush();
            }
            catch (IOException) { }
            return new DataFolderLock(stream, path);
        }
        catch (IOException)
        {
            return null;
        }
    }

    public void Dispose() => stream.Dispose();
}
