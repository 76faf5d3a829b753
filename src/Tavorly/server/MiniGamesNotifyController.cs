using Engine;
using IconBadge;
using Tavorly;

/// <summary>
/// Puts the number of experiment items not yet done on the app icon: whenever an item is saved and whenever the app
/// goes to the background. Where the icon has no badge nothing is counted, and counting never adds items to the
/// progress.
/// </summary>
public class MiniGamesNotifyController : Component
{
    public const string Survey01Str = "survey01";
    public const string Survey02Str = "survey02";
    public const string Survey03Str = "survey03";
    public const string Survey04Str = "survey04";
    public const string Survey05Str = "survey05";
    public const string Survey06Str = "survey06";
    public const string Survey07Str = "survey07";
    public const string Survey08Str = "survey08";
    public const string Survey09Str = "survey09";
    public const string Survey10Str = "survey10";
    public const string RewardStr = "reward";
    public const string FishermanStr = "fishing";
    public const string WofStr = "wheel";
    public const string DiggingStr = "digging";

    /// <summary>The items counted for the badge, in order.</summary>
    public static IReadOnlyList<string> ItemNames { get; } =
    [
        Survey01Str, Survey02Str, Survey03Str, Survey04Str, Survey05Str, Survey06Str, Survey07Str, Survey08Str,
        Survey09Str, Survey10Str, RewardStr, FishermanStr, WofStr, DiggingStr,
    ];

    private GameProgress? gameProgress;
    private GameProgress? subscribedProgress;

    /// <summary>The progress owner; the process-wide one unless another was set.</summary>
    public GameProgress GameProgress
    {
        get => gameProgress ??= DataAssets.Get<GameProgress>();
        set => gameProgress = value;
    }

    protected override void OnEnable()
    {
        subscribedProgress = GameProgress;
        subscribedProgress.OnExperimentItemSaved += ExperimentItemSavedHandler;
    }

    protected override void OnDisable()
    {
        if (subscribedProgress != null) subscribedProgress.OnExperimentItemSaved -= ExperimentItemSavedHandler;
        subscribedProgress = null;
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) TryToSetBadge();
    }

    /// <summary>Sets the badge to the number of items not done; false when the icon has no badge or it was not applied.</summary>
    public bool TryToSetBadge()
    {
        if (!IconBadgeManager.IsSupported()) return false;
        return IconBadgeManager.SetBadge(GetNotSavedMiniGamesCount());
    }

    /// <summary>How many of <see cref="ItemNames"/> are not completed; items never saved count as not completed.</summary>
    public int GetNotSavedMiniGamesCount()
    {
        var progress = GameProgress.UserProgress;
        return ItemNames.Count(name => progress.GetExistedGame(name)?.isCompleted != 1);
    }

    public void ExperimentItemSavedHandler(string itemKey) => TryToSetBadge();

    public void SetBadgeOrSendNotification() => TryToSetBadge();
}
