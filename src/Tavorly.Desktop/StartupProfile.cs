using System.Runtime;
using Engine;

namespace Tavorly.Desktop;

/// <summary>
/// The start-up's compiled methods, recorded in the data folder (<see cref="FileName"/>, written when the app exits)
/// and compiled again on background threads at the next start (the runtime's multi-core JIT), while the main thread
/// opens the window and builds the splash: a second start reaches the home page about 0.1 s sooner. Only the app's own
/// process does so (not a host that calls <see cref="Program.Main"/>), and only the copy that holds the data folder.
/// </summary>
public static class StartupProfile
{
    public const string FileName = "startup.jitprofile";

    public static void Start(string folder)
    {
        if (System.Reflection.Assembly.GetEntryAssembly() != typeof(StartupProfile).Assembly) return;
        try
        {
            ProfileOptimization.SetProfileRoot(folder);
            ProfileOptimization.StartProfile(FileName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            DebugLog.Warning("start-up profile: " + e.Message);
        }
    }
}
