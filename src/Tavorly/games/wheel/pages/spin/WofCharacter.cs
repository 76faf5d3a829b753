using Engine;
using Engine.UI;

namespace Tavorly;

/// <summary>The spin page's character picture.</summary>
public class WofCharacter : Component
{
    public Image? image;

    public void SetActive(bool on) => GameObject.SetActive(on);
}
