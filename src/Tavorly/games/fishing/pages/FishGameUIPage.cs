namespace Tavorly;

/// <summary>Base of the fishing pages: the page's experiment seen as the fishing controller.</summary>
public abstract class FishGameUIPage : GameUIPage
{
    private FishermanGameController? fishermanCached;

    /// <summary>The fishing controller that fired the page (looked up once per controller).</summary>
    public FishermanGameController? Fisherman
    {
        get
        {
            if (fishermanCached != null && ReferenceEquals(fishermanCached, ExperimentController)) return fishermanCached;
            fishermanCached = ExperimentController as FishermanGameController;
            return fishermanCached;
        }
    }
}
