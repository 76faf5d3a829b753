using System.Collections;
using System.Globalization;
using Engine;
using Engine.Rendering;
using Engine.UI;
using UiText = Engine.UI.Text;

namespace Tavorly;

/// <summary>
/// One option of a trial: its icon, the shadow shown on the pick, the outcome picture and the value; it reveals its
/// outcome after the shadow pause and reports the moments before and after the reveal.
/// </summary>
public class WofTrialSelectableItem : Component
{
    public Image? outcomeImg;
    public GameObject? shadowGo;
    public WofTrialSelectableItemIcon? icon;
    public UiText? itemValueTxt;

    private Action<WofTrialSelectableItem>? touched, clicked, beforeOutcomeAppeared, afterOutcomeAppeared;
    private RoutineHandle? outcomeRoutine;

    public int StimuliCode { get; private set; }
    public int Outcome { get; private set; }
    public int PlaysBack { get; private set; }
    public int Bonus { get; private set; }

    /// <summary>Sets the four handlers (replacing earlier ones), hides the shadow and the outcome, wires the icon.</summary>
    public void Init(Action<WofTrialSelectableItem>? touched, Action<WofTrialSelectableItem>? clicked,
        Action<WofTrialSelectableItem>? beforeOutcomeAppeared, Action<WofTrialSelectableItem>? afterOutcomeAppeared)
    {
        this.touched = touched;
        this.clicked = clicked;
        this.beforeOutcomeAppeared = beforeOutcomeAppeared;
        this.afterOutcomeAppeared = afterOutcomeAppeared;
        if (outcomeRoutine != null) StopRoutine(outcomeRoutine);
        outcomeRoutine = null;
        SetShadowEnabled(false);
        SetOutcomeEnabled(false);
        if (itemValueTxt != null) itemValueTxt.Content = "";
        icon?.SetTouchListener(() => this.touched?.Invoke(this));
        icon?.SetClickListener(() => this.clicked?.Invoke(this));
    }

    public void UpdateData(int code, Sprite? sprite) => UpdateData(code, 0, sprite);

    public void UpdateData(int code, int outcome, Sprite? sprite) => UpdateData(code, outcome, sprite, 0, 0);

    public void UpdateData(int code, int outcome, Sprite? sprite, int bonus, int playsBack)
    {
        StimuliCode = code;
        Outcome = outcome;
        Bonus = bonus;
        PlaysBack = playsBack;
        icon?.SetIcon(sprite);
    }

    /// <summary>Shows the shadow and the value, then after the shadow pause the outcome picture, then after the outcome pause reports the end.</summary>
    public void SetOutcome(WofOutcomeData data)
    {
        SetShadowEnabled(true);
        if (itemValueTxt != null)
        {
            itemValueTxt.Content = Outcome.ToString(CultureInfo.InvariantCulture);
            itemValueTxt.Color = data.OutcomeColor;
        }
        if (outcomeImg != null) outcomeImg.Sprite = data.OutcomeSpr;
        outcomeRoutine = StartRoutine(Reveal(data), "outcomeRoutine");
    }

    private IEnumerator Reveal(WofOutcomeData data)
    {
        yield return Wait.Seconds(data.ShadowPause);
        beforeOutcomeAppeared?.Invoke(this);
        SetOutcomeEnabled(true);
        yield return Wait.Seconds(data.OutcomePause);
        outcomeRoutine = null;
        afterOutcomeAppeared?.Invoke(this);
    }

    public void SetInteractable(bool on) => icon?.SetInteractable(on);

    public void SetShadowEnabled(bool on) => shadowGo?.SetActive(on);

    public void SetOutcomeEnabled(bool on)
    {
        outcomeImg?.GameObject.SetActive(on && outcomeImg.Sprite != null);
        itemValueTxt?.GameObject.SetActive(on);
    }
}
