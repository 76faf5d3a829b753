/*
 * Builds a simple home page in code and fills it on showing. Create lays out the background, top
 * strip, badge and card, and hands the card's empty label to the page component; Show later writes
 * the record's welcome text into that label. While the page runs, OnUpdate passes the back key on
 * to the menu controller as a request for the quit pop-up.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Text;
using UI;
using EngineUi = Engine.UI.Ui;
using UiText = Engine.UI.Text;

namespace Tavorly;

/// <summary>
/// A plain home page (MenuMain) that greets the participant with the home record's welcome text; it stands in for
/// the full home page.
/// </summary>
public sealed class MenuMainPlaceholderUIPage : MenuUIPage
{
    public UiText? WelcomeText { get; set; }

    public override void Show(IPageData? data)
    {
        base.Show(data);
        // A missing record or welcome text blanks the label, so words from an earlier showing
        // don't linger.
        if (WelcomeText != null) WelcomeText.Content = generalData?.profTextWelcome ?? "";
    }

    protected override void OnUpdate()
    {
        if (BackKeyPressedOnThisPage) MenuController?.ShowExitPopup();
    }

    /// <summary>The background, the app's name along the top, and a card with the guide's welcome text.</summary>
    public static BaseUIPage Create(GameObject root)
    {
        var page = root.AddComponent<MenuMainPlaceholderUIPage>();
        Widgets.PageBackground(root).RaycastTarget = true;

        var bar = Widgets.TopStrip(root, "TopBar");
        Widgets.Title(bar, "Title", "Tavorly");

        var badge = EngineUi.Image(root, "Badge", new Vector2(300, 300), Theme.Surface, SpriteRegistry.Get(Theme.CircleSprite));
        badge.Rect.Place(new Vector2(0.5f, 1), new Vector2(0, -(Theme.TopBarHeight + Theme.SpaceL)), new Vector2(300, 300));
        badge.RaycastTarget = false;
        var star = EngineUi.Image(badge.GameObject, "Star", new Vector2(190, 190), Color.White, SpriteRegistry.Get("icon_star"));
        star.PreserveAspect = true;
        star.RaycastTarget = false;

        var card = Widgets.Card(root, "WelcomeCard", Vector2.Zero);
        card.Rect.AnchorMin = new Vector2(0, 1);
        card.Rect.AnchorMax = new Vector2(1, 1);
        card.Rect.Pivot = new Vector2(0.5f, 1);
        // The anchors span the parent's width, so the negative x insets the card by PageMargin -
        // 10 on each side; 520 is its full height.
        card.Rect.SizeDelta = new Vector2(-2 * (Theme.PageMargin - 10), 520);
        // The 300 repeats the badge's height, leaving SpaceL between badge and card; change both
        // together.
        card.Rect.AnchoredPosition = new Vector2(0, -(Theme.TopBarHeight + Theme.SpaceL + 300 + Theme.SpaceL));
        var text = Widgets.Label(card.GameObject, "WelcomeText", "", Theme.BodySize, TextAlignment.MiddleCenter);
        text.LineSpacing = 1.2f;
        text.Rect.Stretch(Theme.SpaceL, Theme.SpaceL, Theme.SpaceL, Theme.SpaceL);
        page.WelcomeText = text;
        return page;
    }
}
