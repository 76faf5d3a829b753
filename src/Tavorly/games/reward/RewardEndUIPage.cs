using Engine.UI;

namespace Tavorly;

/// <summary>Base of the reward end pages: the end data's background, loaded at the first showing and kept.</summary>
public abstract class RewardEndUIPage : RewardUIPage
{
    public Image? bgImg;

    public override void Show(IPageData? data)
    {
        base.Show(data);
        if (data is IEndGamData end && bgImgSpr == null && FindSprite(end.BackgroundImage) is { } sprite)
        {
            bgImgSpr = sprite;
            if (bgImg != null) bgImg.Sprite = sprite;
        }
    }
}
