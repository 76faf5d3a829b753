using Engine.Tweens;
using Engine.UI;
using UiText = Engine.UI.Text;

namespace Tavorly;

/// <summary>A hint arrow with its text (the fishing hint over the fish area, the rod hint at the broken rod).</summary>
public sealed class FishermanArrow : ExperimentComponent
{
    public Image? arrowImg;
    public UiText? messageTxt;

    public void SetMessage(string? text)
    {
        if (messageTxt != null) messageTxt.Content = text ?? "";
    }

    /// <summary>Fades text and arrow to the alpha (at once for 0 s); returns the arrow's fade, or null.</summary>
    public Tween? DOFade(float alpha, float duration)
    {
        FishFades.Fade(messageTxt, alpha, duration);
        return FishFades.Fade(arrowImg, alpha, duration);
    }
}
