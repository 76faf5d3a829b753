namespace Tavorly;

/// <summary>Base of the home pop-up pages: a pop-up transition keeps the page beneath visible and deactivates these when they close.</summary>
public abstract class MenuPopupUIPage : MenuUIPage
{
    public sealed override bool IsPopupPage => true;
}
