/*
 * Presents the stimuli of the current play before its trials. Show clears the previous showing,
 * reads names and codes from the game, builds one item per name and starts the Appear routine,
 * then logs the codes. Appear reveals the items in turn and finally enables the continue button,
 * which asks for the next event. Hide stops the routine and destroys the items.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Engine.Tweens;
using Engine.UI;
using UiText = Engine.UI.Text;

namespace Tavorly;

/// <summary>
/// The session stimuli: the play's icons appear one by one (in a new order at every showing), then the continue
/// button; "eventImages" logs their codes in code order.
/// </summary>
public class WoFSessionStimuliUIPage : WoFGameUIPage
{
    public const float IconAppearStartScale = 1f, IconAppearEndScale = 1.2f, IconAppearEndAlpha = 1f, FirstIconDelay = 0.3f;

    /// <summary>Makes one icon item under the parent (the layout's icon template).</summary>
    public Func<GameObject, WoFSessionStimuliItem>? iconTemplate;
    public readonly List<WoFSessionStimuliItem> items = new();
    public GameObject? itemsParent;
    public Button? continueBtn;
    public Image? continueImg;
    public UiText? continueTxt;

    private readonly List<int> iconCodes = new();
    private RoutineHandle? appear;

    public IReadOnlyList<int> IconCodes => iconCodes;

    /// <summary>How many icons the showing lays out (for the layout's icon template).</summary>
    public int IconCount => iconCodes.Count;

    protected override void OnCreate()
    {
        base.OnCreate();
        continueBtn?.OnClick.AddListener(OnContinue);
    }

    public override void Show(IPageData? data)
    {
        base.Show(data);
        AppState?.SetColor(bgColor);
        // Stays off until Appear has finished the reveal, so the participant cannot continue
        // early.
        if (continueBtn != null) continueBtn.Interactable = false;
        if (instructionTxt != null) instructionTxt.Content = "";
        if (continueImg != null) continueImg.Color = continueImg.Color.WithAlpha(0f);
        if (continueTxt != null) continueTxt.Color = continueTxt.Color.WithAlpha(0f);
        DestroyItems();
        iconCodes.Clear();
        if (WOF is not { } wof) return;
        wof.GetCurrentStimuliData(out var names, out var codes);
        // Filled before the template runs, because IconCount is there for the template to lay out
        // its items.
        iconCodes.AddRange(codes);
        // The shuffle works on a copy and touches names only; iconCodes keeps its order, so the
        // log does not record the order on screen.
        var shown = names.ToList();
        shown.Shuffle();
        if (itemsParent != null && iconTemplate != null)
        {
            foreach (var name in shown)
            {
                var item = iconTemplate(itemsParent);
                item.SetIcon(FindSprite(name));
                item.GameObject.Rect.LocalScale = Vector2.One * IconAppearStartScale;
                // Built transparent, so the icon stays unseen until Appear fades it in.
                if (item.iconImg != null) item.iconImg.Color = item.iconImg.Color.WithAlpha(0f);
                items.Add(item);
            }
        }
        if (appear != null) StopRoutine(appear);
        appear = StartRoutine(Appear(), "appear");
        wof.Log("eventImages", string.Join(" ", iconCodes));
        wof.WoFLoggerController?.JSONWofLogData?.AddStimuliData();
    }

    private IEnumerator Appear()
    {
        if (instructionTxt != null) instructionTxt.Content = wofGeneralData?.stimTodayText ?? "";
        // Milliseconds to seconds: a slidingDuration of 500 gives 0.5 s per icon, 0.25 s growing
        // and 0.25 s shrinking back. With four icons the continue button starts to fade in at
        // about 0.3 + 4 × 0.5 = 2.3 s and reacts at about 2.8 s.
        float time = (wofGeneralData?.slidingDuration ?? 0) / 1000f;
        yield return Wait.Seconds(FirstIconDelay);
        foreach (var item in items)
        {
            var rect = item.GameObject.Rect;
            Tween.Sequence()
                .Append(rect.TweenScale(IconAppearEndScale, time / 2))
                .Append(rect.TweenScale(IconAppearStartScale, time / 2));
            item.iconImg?.TweenFade(IconAppearEndAlpha, time);
            yield return Wait.Seconds(time);
        }
        continueImg?.TweenFade(1f, time).OnComplete(() => { if (continueBtn != null) continueBtn.Interactable = true; });
        continueTxt?.TweenFade(1f, time);
        // Without an image there is no fade whose completion could enable the button, so it is
        // enabled directly.
        if (continueImg == null && continueBtn != null) continueBtn.Interactable = true;
        appear = null;
    }

    private void OnContinue()
    {
        if (continueBtn != null) continueBtn.Interactable = false;
        NextEvent();
    }

    protected override bool ReadsBackKey => true;

    public override void Hide()
    {
        base.Hide();
        // Stopped before the items are destroyed, since Appear walks the same list and would
        // otherwise meet a changed collection.
        if (appear != null) StopRoutine(appear);
        appear = null;
        DestroyItems();
    }

    private void DestroyItems()
    {
        // Items already destroyed elsewhere are skipped; the list is emptied either way.
        foreach (var item in items) if (Alive(item)) Destroy(item.GameObject);
        items.Clear();
    }
}
