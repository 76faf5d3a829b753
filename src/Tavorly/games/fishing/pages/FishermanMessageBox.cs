using Engine.Tweens;
using Engine.UI;
using UiText = Engine.UI.Text;

namespace Tavorly;

/// <summary>The message box shown before fishing starts ("tap the sea ...").</summary>
public sealed class FishermanMessageBox : ExperimentComponent
{
    public Image? boxImg;
    public UiText? messageTxt;

    public float Alpha => boxImg?.Color.A ?? 0f;

    public void SetMessage(string? text)
    {
        if (messageTxt != null) messageTxt.Content = text ?? "";
    }

    /// <summary>Fades the box picture and the text to their alphas; returns the box's fade, or null when set at once.</summary>
    public Tween? DOFade(float imageAlpha, float textAlpha, float duration)
    {
        FishFades.Fade(messageTxt, textAlpha, duration);
        return FishFades.Fade(boxImg, imageAlpha, duration);
    }
}
