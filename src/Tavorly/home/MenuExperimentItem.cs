using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Tweens;
using Engine.UI;

namespace Tavorly;

/// <summary>
/// One experiment icon of the home page: its picture on a button, and a tick badge that shows once the experiment
/// is done. The button has two switches: enabled (clicks are taken at all; off while the icon is faded out) and
/// interactable (the lock table and the page's interaction state).
/// </summary>
public sealed class MenuExperimentItem : Component
{
    public Image? iconImg;
    public Button? iconBtn;
    public Image? checkboxBgImg;
    public Image? checkboxImg;
    public GameProgress? gameProgress;

    private Tween? fadeTween;
    private Tween? emphasizeTween;
    private Vector2 tickRestScale = Vector2.One;
    private bool tickRestScaleKnown;

    /// <summary>The experiment this icon opens.</summary>
    public ConfigFingerprint? ConfigFingerprint { get; private set; }

    /// <summary>The fingerprint's name: the type followed by the id in parentheses.</summary>
    public string ExperimentName => ConfigFingerprint?.ExperimentName ?? "";

    /// <summary>Whether the tick shows.</summary>
    public bool IsTicked => checkboxImg != null && checkboxImg.GameObject.ActiveSelf;

    /// <summary>Clicks are taken (the button's enabled switch).</summary>
    public bool IsButtonEnabled => iconBtn != null && iconBtn.Enabled;

    /// <summary>The button's interactable switch.</summary>
    public bool IsButtonInteractable => iconBtn != null && iconBtn.Interactable;

    /// <summary>The lock table refused this icon's experiment (its button was greyed for it); cleared when it unlocks.</summary>
    public bool IsLocked { get; set; }

    /// <summary>A tap on the icon while the lock table keeps it greyed.</summary>
    public event Action<MenuExperimentItem>? LockedPressed;

    public void RaiseLockedPressed() => LockedPressed?.Invoke(this);

    /// <summary>
    /// Keeps the fingerprint, names the object after the experiment, sets the picture, makes a click call the press
    /// callback with this icon, and disables the button until a fade-in completes.
    /// </summary>
    public void Init(ConfigFingerprint fingerprint, Sprite? sprite, Action<MenuExperimentItem>? pressCallback)
    {
        ConfigFingerprint = fingerprint ?? throw new ArgumentNullException(nameof(fingerprint));
        GameObject.Name = ExperimentName;
        if (iconImg != null) iconImg.Sprite = sprite;
        if (iconBtn == null) return;
        iconBtn.OnClick.RemoveAllListeners();
        iconBtn.OnClick.AddListener(() => pressCallback?.Invoke(this));
        iconBtn.Enabled = false;
    }

    /// <summary>
    /// Fades the picture, the tick background and the tick to the alpha. Fading to 0 disables the button at once;
    /// a fade that ends at full alpha enables it. Game time unless <paramref name="realTime"/>.
    /// </summary>
    public Tween? DoFade(float alpha, float duration, bool realTime = false)
    {
        if (alpha == 0f && iconBtn != null) iconBtn.Enabled = false;
        fadeTween?.Kill();
        if (checkboxBgImg != null) checkboxBgImg.TweenFade(alpha, duration).SetUpdate(realTime).SetLink(GameObject);
        if (checkboxImg != null) checkboxImg.TweenFade(alpha, duration).SetUpdate(realTime).SetLink(GameObject);
        if (iconImg == null)
        {
            if (MathF.Abs(alpha - 1f) < 0.001f && iconBtn != null) iconBtn.Enabled = true;
            return null;
        }
        fadeTween = iconImg.TweenFade(alpha, duration).SetUpdate(realTime).SetLink(GameObject).OnComplete(() =>
        {
            if (MathF.Abs(alpha - 1f) < 0.001f && iconBtn != null) iconBtn.Enabled = true;
        });
        return fadeTween;
    }

    /// <summary>Sets the picture, the tick background and the tick to the alpha at once.</summary>
    public void SetAlpha(float alpha)
    {
        foreach (var g in new Graphic?[] { iconImg, checkboxBgImg, checkboxImg })
            if (g != null) g.Color = g.Color.WithAlpha(alpha);
    }

    public void SetTick(bool value)
    {
        if (checkboxImg != null) checkboxImg.GameObject.SetActive(value);
    }

    public void SetBtnInteractionState(bool value)
    {
        if (iconBtn != null) iconBtn.Interactable = value;
    }

    /// <summary>
    /// Draws attention to the tick: after 1 s it grows to 1.5 times and back twice (0.5 s each way), then to 3 times
    /// and back (1 s each way): 5 s in all.
    /// </summary>
    public Tween? EmphasizeTick()
    {
        if (checkboxImg == null) return null;
        var rect = checkboxImg.Rect;
        if (!tickRestScaleKnown)
        {
            tickRestScale = rect.LocalScale;
            tickRestScaleKnown = true;
        }
        emphasizeTween?.Kill();
        rect.LocalScale = tickRestScale;
        var s = tickRestScale;
        emphasizeTween = Tween.Sequence()
            .AppendInterval(1f)
            .Append(rect.TweenScale(s * 1.5f, 0.5f))
            .Append(rect.TweenScale(s, 0.5f))
            .Append(rect.TweenScale(s * 1.5f, 0.5f))
            .Append(rect.TweenScale(s, 0.5f))
            .Append(rect.TweenScale(s * 3f, 1f))
            .Append(rect.TweenScale(s, 1f))
            .SetLink(GameObject);
        return emphasizeTween;
    }

    /// <summary>When not ended early, ticks the experiment in the progress.</summary>
    public void SaveState(bool endedEarly)
    {
        if (endedEarly || ConfigFingerprint == null) return;
        (gameProgress ?? DataAssets.Get<GameProgress>()).SaveExperimentItem(ExperimentName);
    }
}
