using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>The caret of an input field, drawn above its text.</summary>
internal sealed class InputCaret : Graphic
{
    public InputField? Field { get; set; }

    public InputCaret() => RaycastTarget = false;

    public override bool Raycast(Vector2 screenPoint) => false;

    public override void Draw(DrawList list, float alpha) => Field?.DrawCaret(list, alpha);
}
