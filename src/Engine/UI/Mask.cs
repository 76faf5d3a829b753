namespace Engine.UI;

/// <summary>
/// Clips the children to this object's rect (its screen bounds), both when drawing and when hit-testing the pointer.
/// The object's own graphic is drawn unless <see cref="ShowMaskGraphic"/> is off.
/// </summary>
public sealed class Mask : Component
{
    public bool ShowMaskGraphic { get; set; } = true;
}
