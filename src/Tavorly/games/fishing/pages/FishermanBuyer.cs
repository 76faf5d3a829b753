/*
 * Drives the buyer's speech and animator through one visit. Init stores the texts and fixes the
 * bubble size, Activate shows the buyer and starts the walk in, SetTransitionState and SetRodText
 * change what is said, and Deactivate goes back to the hidden state for the next visit. Arrival is
 * found by polling: OnUpdate watches for the idle state that follows the walk and raises the event
 * once per visit, with the flag in the model as the guard.
 */
using Engine;
using Engine.Animation;
using UiText = Engine.UI.Text;

namespace Tavorly;

/// <summary>
/// The fish buyer on the jetty with a speech bubble: comes in with the "Appear" trigger, says the environment text,
/// waits with the trip text while fishing ("Transition"), and warns in the warning colour when the rod breaks.
/// <see cref="BuyerAppeared"/> is raised once the buyer stands in place.
/// </summary>
public sealed class FishermanBuyer : Component
{
    public const string AppearTrigger = "Appear";
    public const string TransitionTrigger = "Transition";
    public const string HiddenState = "BuyerHidden";
    public const string AppearState = "BuyerAppear";
    public const string AppearIdleState = "BuyerAppearIdle";
    public const string IdleState = "FishermanBuyerIdle";

    public Animator? animator;
    public UiText? mesageTxt;
    public Color normalTxtClr = Color.Black;
    public Color warningTxtClr = Color.Red;
    public RectTransform? bubbleRectTransform;
    public ScreenData? screenData;

    private FishermanBuyerModel? model;

    public event Action? BuyerAppeared;

    public FishermanBuyerModel Model => model ??= new FishermanBuyerModel();

    public void Init(string? environmentText, string? tripText, string? rodText)
    {
        var m = Model;
        m.EnvironmentText = environmentText ?? "";
        m.TripText = tripText ?? "";
        m.RodText = rodText ?? "";
        if (bubbleRectTransform == null) return;
        // Measured on the first Init only, because the tablet ratio is multiplied in: with a ratio
        // of 0.5 a width of 560 becomes 280, and measuring again would make it 140.
        if (!m.InitSizeDeltaSetted)
        {
            var size = bubbleRectTransform.SizeDelta;
            if (screenData != null && screenData.IsTablet) size *= screenData.TargetToCurrentScreenRatio;
            m.InitSizeDelta = size;
            m.InitSizeDeltaSetted = true;
        }
        bubbleRectTransform.SizeDelta = m.InitSizeDelta;
    }

    public void Activate()
    {
        GameObject.SetActive(true);
        Say(Model.EnvironmentText, normalTxtClr);
        if (animator != null && !animator.IsInState(AppearState)) animator.SetTrigger(AppearTrigger);
    }

    public void SetTransitionState()
    {
        if (animator != null && !animator.IsInState(IdleState)) animator.SetTrigger(TransitionTrigger);
        Say(Model.TripText, normalTxtClr);
    }

    public void SetRodText() => Say(Model.RodText, warningTxtClr);

    public void Deactivate()
    {
        Model.IsBuyerAppeared = false;
        if (bubbleRectTransform != null && Model.InitSizeDeltaSetted) bubbleRectTransform.SizeDelta = Model.InitSizeDelta;
        if (animator != null && animator.HasState(HiddenState))
        {
            // A trigger left pending could otherwise fire at the next showing and pull the buyer
            // out of the hidden state.
            animator.ResetTrigger(AppearTrigger);
            animator.ResetTrigger(TransitionTrigger);
            animator.Play(HiddenState);
        }
        GameObject.SetActive(false);
    }

    protected override void OnUpdate()
    {
        if (animator == null || Model.IsBuyerAppeared || !animator.IsInState(AppearIdleState)) return;
        // Set before the event, so a listener that calls Deactivate leaves the flag cleared for
        // the next visit.
        Model.IsBuyerAppeared = true;
        Safe.Invoke(BuyerAppeared, nameof(BuyerAppeared));
    }

    private void Say(string text, Color color)
    {
        if (mesageTxt == null) return;
        mesageTxt.Content = text;
        mesageTxt.Color = color;
        // An empty text hides the whole bubble instead of showing it blank.
        if (bubbleRectTransform != null) bubbleRectTransform.GameObject.SetActive(text.Length > 0);
    }
}
