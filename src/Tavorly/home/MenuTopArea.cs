using Engine;

namespace Tavorly;

/// <summary>Base of a home page's top area.</summary>
public class MenuTopArea : Component
{
    public RectTransform? rectTransform;
    public ScreenData? screenData;
}
