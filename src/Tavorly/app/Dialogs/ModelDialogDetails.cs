using Engine;

namespace Tavorly;

/// <summary>What the next dialog shows: title, message, up to three buttons, and the colour of its body and buttons.</summary>
public sealed class ModelDialogDetails : BaseScriptableObject
{
    public string title = "";
    public string message = "";
    public DialogButtonDetails? btn1Details = new();
    public DialogButtonDetails? btn2Details = new();
    public DialogButtonDetails? btn3Details = new();
    public Color color = UI.Theme.Surface;

    /// <summary>Button 2 and button 3 are absent or empty.</summary>
    public bool OnlyOneBtn => (btn2Details == null || btn2Details.IsEmpty) && (btn3Details == null || btn3Details.IsEmpty);

    /// <summary>Button 2 has a title and button 3 is absent or empty.</summary>
    public bool OnlyTwoBtns => btn2Details != null && !btn2Details.IsEmpty && (btn3Details == null || btn3Details.IsEmpty);
}
