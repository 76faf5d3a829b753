using Engine;
using Modules.Common.Abstract;
using Tavorly;

namespace Modules.Common;

/// <summary>
/// The bus through which the home screen and the experiments meet without holding references to each other. Its
/// events are static and run synchronously in subscription order; a listener that throws is written to the debug log
/// and the next listener still runs.
/// </summary>
public class CommonController : SingletonModule<CommonController>
{
    private SettingsManager? settingsManager;

    /// <summary>The participant started an experiment from its home icon: (fingerprint, last undone experiment name).</summary>
    public static event Action<ConfigFingerprint, string>? OnHomeMenuItemClick;

    /// <summary>A menu item was built for this fingerprint (games register it for high scores).</summary>
    public static event Action<ConfigFingerprint>? OnInitModule;

    /// <summary>The home asks every experiment controller to answer with <see cref="DispatchExperimentModule"/>.</summary>
    public static event Action? CollectExperimentModules;

    /// <summary>An experiment controller's answer: (experiment type, is game).</summary>
    public static event Action<string, bool>? DispatchExperimentModule;

    /// <summary>A run ended: (fingerprint, completed).</summary>
    public static event Action<ConfigFingerprint, bool>? OnExperimentExit;

    /// <summary>A run asked for from the home could not start (no readable record was found).</summary>
    public static event Action<ConfigFingerprint>? OnExperimentStartFailed;

    /// <summary>The settings of the scene's instance; the process-wide settings when there is no instance.</summary>
    public static SettingsManager SettingsManager => Instance?.Settings ?? DataAssets.Get<SettingsManager>();

    /// <summary>This instance's settings manager; the process-wide one unless set.</summary>
    public SettingsManager Settings
    {
        get => settingsManager ??= DataAssets.Get<SettingsManager>();
        set => settingsManager = value;
    }

    public static void RaiseOnHomeMenuItemClick(ConfigFingerprint fingerprint, string lastUndoneExperiment)
    {
        ArgumentNullException.ThrowIfNull(fingerprint);
        Raise(OnHomeMenuItemClick, fingerprint, lastUndoneExperiment ?? "", nameof(OnHomeMenuItemClick));
    }

    public static void RaiseOnInitModule(ConfigFingerprint fingerprint)
    {
        ArgumentNullException.ThrowIfNull(fingerprint);
        Safe.Invoke(OnInitModule, fingerprint, nameof(OnInitModule));
    }

    public static void RaiseCollectExperimentModules() => Safe.Invoke(CollectExperimentModules, nameof(CollectExperimentModules));

    public static void RaiseDispatchExperimentModule(string experimentType, bool isGame) =>
        Raise(DispatchExperimentModule, experimentType, isGame, nameof(DispatchExperimentModule));

    public static void RaiseOnExperimentStartFailed(ConfigFingerprint fingerprint)
    {
        ArgumentNullException.ThrowIfNull(fingerprint);
        Safe.Invoke(OnExperimentStartFailed, fingerprint, nameof(OnExperimentStartFailed));
    }

    public static void RaiseOnExperimentExit(ConfigFingerprint fingerprint, bool isCompleted)
    {
        ArgumentNullException.ThrowIfNull(fingerprint);
        Raise(OnExperimentExit, fingerprint, isCompleted, nameof(OnExperimentExit));
    }

    private static void Raise<T1, T2>(Action<T1, T2>? handlers, T1 a, T2 b, string what)
    {
        if (handlers == null) return;
        foreach (var d in handlers.GetInvocationList())
            Safe.Run(() => ((Action<T1, T2>)d)(a, b), what);
    }
}
