using System.Numerics;
using Engine;
using Engine.Tweens;

namespace UI;

/// <summary>A speech bubble that pops in with a bounce and shrinks away.</summary>
public sealed class SpeechBubble : Component
{
    private string savedMessage = "";
    private Tween? bubbleTweener;

    public Engine.UI.Text? messageText;
    public RectTransform? holder;

    public string ShownText => messageText?.Content ?? "";

    /// <summary>Shows a message when none is shown; an empty message hides the bubble. A new text over a shown one is ignored.</summary>
    public void SetText(string message)
    {
        if (messageText == null) return;
        if (string.IsNullOrEmpty(message))
        {
            messageText.Content = "";
            HideMessage();
            return;
        }
        if (!string.IsNullOrEmpty(messageText.Content)) return;
        messageText.Content = message;
        ShowMessage();
    }

    public void ShowMessage()
    {
        if (holder == null) return;
        bubbleTweener?.Kill();
        holder.GameObject.SetActive(true);
        holder.LocalScale = new Vector2(0.6f, 0.6f);
        bubbleTweener = Tween.Sequence()
            .Append(holder.TweenScale(1.1f, 0.15f).SetEase(Ease.InOutSine))
            .Append(holder.TweenScale(0.95f, 0.1f).SetEase(Ease.InOutSine))
            .Append(holder.TweenScale(1.015f, 0.1f).SetEase(Ease.InOutSine))
            .Append(holder.TweenScale(1f, 0.2f).SetEase(Ease.InOutSine))
            .SetLink(holder.GameObject);
    }

    public void HideMessage()
    {
        if (holder == null) return;
        bubbleTweener?.Kill();
        holder.GameObject.SetActive(true);
        holder.LocalScale = Vector2.One;
        var target = holder;
        bubbleTweener = Tween.Sequence()
            .Append(holder.TweenScale(1.1f, 0.1f).SetEase(Ease.InOutSine))
            .Append(holder.TweenScale(0.38f, 0.25f).SetEase(Ease.InOutSine))
            .AppendCallback(() => target.GameObject.SetActive(false))
            .SetLink(holder.GameObject);
    }

    /// <summary>Hides a shown text while the exit pop-up is open, keeping it to show again.</summary>
    public void ProcessShowingExitDialog()
    {
        if (string.IsNullOrEmpty(ShownText)) return;
        savedMessage = ShownText;
        SetText("");
    }

    public void ProcessHidingExitDialog()
    {
        if (string.IsNullOrEmpty(savedMessage)) return;
        SetText(savedMessage);
        savedMessage = "";
    }
}
