using System.Numerics;
using Engine;

namespace Tavorly;

/// <summary>
/// Base of the two catch pages (fish trial and fish tapping): the boatman who resumes his rocking where the last
/// catch page left it, the "+points" pop-ups, the catch timer, and the home button and back key that open the
/// exit pop-up (the back key closes an open pop-up first).
/// </summary>
public abstract class FishGameCatchUIPage : FishGameUIPage
{
    public Template? pointsReceivedPrefab;
    public FishermanBoatman? boatman;

    /// <summary>Where the pop-ups are made; the page itself unless set.</summary>
    public GameObject? pointsParent;

    private readonly List<RoutineHandle> routines = new();

    /// <summary>Sets up the page's widgets for a showing.</summary>
    public virtual void Init() { }

    /// <summary>Puts the page's widgets back after a showing.</summary>
    public virtual void DeInit() { }

    public override void Show(IPageData? data)
    {
        base.Show(data);
        boatman?.Play(Fisherman?.BoatmanAnimNormilizedTime ?? 0f);
    }

    public override void Hide()
    {
        if (Fisherman is { } game && boatman != null) game.BoatmanAnimNormilizedTime = boatman.AnimNormalizedTime;
        StopPageRoutines();
        base.Hide();
    }

    // The page's pop-up while it shows: a tap meanwhile adds to it rather than piling a new one on it.
    private FishermanPointsReceived? shownPoints;

    /// <summary>
    /// A "+points" pop-up from the start (screen position) rising to the end height over the duration. While the
    /// last one still shows, that one moves to the start and shows the running total instead.
    /// </summary>
    public FishermanPointsReceived? CreatePointsReceivedGo(float startX, float startY, float endY, float duration, double points, float fontSize)
    {
        if (pointsReceivedPrefab == null) return null;
        if (Component.Alive(shownPoints) && shownPoints!.GameObject.ActiveInHierarchy)
        {
            shownPoints.GameObject.Rect.Position = new Vector2(startX, startY);
            shownPoints.AddPoints(endY, duration, points, fontSize);
            return shownPoints;
        }
        var go = pointsReceivedPrefab.Instantiate(pointsParent ?? GameObject);
        go.Rect.Position = new Vector2(startX, startY);
        var popup = go.GetComponent<FishermanPointsReceived>();
        popup?.Init(endY, duration, points, fontSize);
        shownPoints = popup;
        return popup;
    }

    public void EnableTimer(float seconds)
    {
        if (Fisherman is not { } game) return;
        game.Timer = seconds;
        game.TimerEnabled = true;
    }

    public void DisableTimer()
    {
        if (Fisherman is { } game) game.TimerEnabled = false;
    }

    /// <summary>The page's home button: the game's exit pop-up.</summary>
    public override void OnHomeBtnPressed() => ShowExitPopup();

    /// <summary>Runs a routine of this showing; every one stops when the page hides.</summary>
    protected RoutineHandle StartPageRoutine(System.Collections.IEnumerator routine)
    {
        routines.RemoveAll(r => !r.IsRunning);
        var handle = StartRoutine(routine);
        routines.Add(handle);
        return handle;
    }

    protected void StopPageRoutines()
    {
        foreach (var r in routines) StopRoutine(r);
        routines.Clear();
    }

    protected override void OnRunEnding() => StopPageRoutines();

    protected override bool ReadsBackKey => State is UIPageType.FishTrial or UIPageType.FishTapping;

    private UIPageType State => AppState?.State ?? UIPageType.Undefined;
}
