using Engine;
using Engine.UI;
using Tavorly;

namespace UI;

/// <summary>One entry of the home page's bottom bar: an icon on a button.</summary>
public sealed class BottomBarItem : Component
{
    public Image? iconImg;
    public RectTransform? iconRectTransform;
    public Button? iconBtn;

    public Image? IconImg => iconImg;
    public RectTransform? IconRectTransform => iconRectTransform;

    public void Init(string iconName, ResourcesController resources)
    {
        if (iconImg != null) iconImg.Sprite = resources.FindSprite(iconName, withoutExtension: true);
    }

    public void SetInteractable(bool value)
    {
        if (iconBtn != null) iconBtn.Interactable = value;
    }
}
