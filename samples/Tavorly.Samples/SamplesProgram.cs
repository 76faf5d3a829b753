using Engine;

namespace Tavorly.Samples;

/// <summary>
/// The desktop app with its sample scenes: <c>dotnet run --project samples/Tavorly.Samples -- --scene NavSample</c>
/// (also <c>TrialSample</c>, <c>TrialSample.Mood</c> and the other steps, <c>PickerSample</c>); every option of the
/// app applies. Without <c>--scene</c> it starts as the app does.
/// </summary>
public static class SamplesProgram
{
    public static int Main(string[] args)
    {
        AppScenes.ExtraScenes = Register;
        return Tavorly.Desktop.Program.Main(args);
    }

    /// <summary>Registers every sample scene.</summary>
    public static void Register()
    {
        Scenes.Register(NavSample.SceneName, NavSample.Build);
        TrialSample.Register();
        Scenes.Register(UI.PickerSample.SceneName, UI.PickerSample.Build);
    }
}
