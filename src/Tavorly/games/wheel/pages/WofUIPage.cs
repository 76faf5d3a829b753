using Engine;
using Engine.Rendering;

namespace Tavorly;

/// <summary>
/// Base of every wheel-of-fortune page: the game's general settings, the running wheel controller, the home button
/// (the exit pop-up), the back key on the spin page, and picture look-ups by configuration name.
/// </summary>
public abstract class WofUIPage : GameUIPage
{
    /// <summary>The game's general settings, when the general record handed over is one; else none.</summary>
    public WofGeneral? wofGeneralData;

    /// <summary>The background picture once made (kept for the page's life).</summary>
    public Sprite? bgImgSpr;

    private WofGameController? wof;

    /// <summary>The page's experiment as the wheel controller, cast once and kept.</summary>
    public WofGameController? WOF => wof != null && Alive(wof) ? wof : wof = ExperimentController as WofGameController;

    /// <summary>The run the page was last shown for: its moves on act only while that run goes.</summary>
    protected int ShownRun { get; private set; } = -1;

    public override void Show(IPageData? data)
    {
        base.Show(data);
        ShownRun = WOF?.RunNumber ?? -1;
    }

    public override void SetGeneralData(IGeneralData? generalData)
    {
        base.SetGeneralData(generalData);
        wofGeneralData = generalData as WofGeneral;
    }

    /// <summary>Asks the controller for the next event, for the run this page was shown for only.</summary>
    protected void NextEvent() => WOF?.ProcessEvent(ShownRun);

    /// <summary>
    /// A picture by configuration name (extension cut off). A name the resources do not know gives a warning and
    /// no picture; an empty name gives no picture silently.
    /// </summary>
    protected Sprite? FindSprite(string? name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        var sprite = Controllers?.ResourcesController?.FindSprite(name, withoutExtension: true)
                     ?? SpriteRegistry.Find(name, withoutExtension: true);
        if (sprite == null) DebugLog.Warning($"{GetType().Name}: no picture \"{name}\"; it stays empty.");
        return sprite;
    }

    /// <summary>The sliding sound's name (the record's name up to its last ".").</summary>
    protected string SlidingSound => GameController<WoFData>.MusicName(wofGeneralData?.slidingSound);

    protected void PlaySound(string name)
    {
        if (name.Length > 0) Controllers?.Sound?.Play(name, null, 1f);
    }
}
