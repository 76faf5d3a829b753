using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Text;
using Engine.UI;
using UI;
using EngineUi = Engine.UI.Ui;
using UiText = Engine.UI.Text;

namespace Tavorly;

/// <summary>
/// The layout of a game's score page in the app's theme: the background, the title, a card with the end picture, the
/// game's icon, the score and the best score, then the continue button and the more-information button under it.
/// Object names start with the game's prefix (such as "DigScore"), so tests and scripts can reach them.
/// </summary>
public static class GameScorePageLayout
{
    private const float CardWidth = 1080f - 2 * (Theme.PageMargin - 10);

    public static T Build<T>(GameObject root, string prefix, string iconSprite) where T : GameScoreUIPage, new()
    {
        var page = root.AddComponent<T>();
        var bg = Widgets.PageBackground(root);
        bg.RaycastTarget = true;
        page.bgImg = bg;
        page.titleText = Widgets.Title(Widgets.TopStrip(root, prefix + "Top", Theme.TopBarHeight + 60), prefix + "Title", "");

        var card = Widgets.Card(root, prefix + "Card", new Vector2(CardWidth, 1100));
        card.Rect.AnchoredPosition = new Vector2(0, 150);
        var cardGo = card.GameObject;
        var picture = EngineUi.Image(cardGo, prefix + "Picture", new Vector2(440, 420), Color.White, SpriteRegistry.Get("FinalPic"));
        picture.PreserveAspect = true;
        picture.RaycastTarget = false;
        picture.Rect.Place(new Vector2(0.5f, 1), new Vector2(60, -Theme.SpaceL), new Vector2(440, 420));
        page.characterImg = picture;
        var icon = EngineUi.Image(cardGo, prefix + "Icon", new Vector2(190, 190), Color.White, SpriteRegistry.Get(iconSprite));
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;
        icon.Rect.Place(new Vector2(0, 1), new Vector2(Theme.SpaceL, -Theme.SpaceL), new Vector2(190, 190));
        page.gameIconImg = icon;

        page.scoreText = Row(cardGo, prefix + "Label", 450, Theme.HeadingSize, bold: false);
        page.scoreValueText = Row(cardGo, prefix + "Value", 250, 120f, bold: true);
        var best = new GameObject(prefix + "Best", cardGo);
        best.Rect.Place(new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(CardWidth - 2 * Theme.SpaceL, 200));
        var bestPill = EngineUi.Image(best, prefix + "BestPill", new Vector2(CardWidth - 2 * Theme.SpaceL, 160), Theme.SurfaceMuted, Theme.Sprite(Theme.PillSprite));
        bestPill.Fill = ImageFill.Sliced;
        bestPill.RaycastTarget = false;
        bestPill.Rect.Stretch(0, 20, 0, 20);
        page.highScoreText = Widgets.Label(bestPill.GameObject, prefix + "BestLabel", "", Theme.BodySize, TextAlignment.MiddleLeft, Theme.Ink);
        page.highScoreText.Rect.Stretch(Theme.SpaceL, 0, 260, 0);
        page.highScoreValueText = Widgets.Label(bestPill.GameObject, prefix + "BestValue", "", Theme.HeadingSize, TextAlignment.MiddleRight, Theme.Ink, bold: true);
        page.highScoreValueText.Rect.Stretch(260, 0, Theme.SpaceL, 0);
        page.highScoreGO = best;

        page.continueBtn = Widgets.PrimaryButton(root, prefix + "Continue", "");
        page.continueBtn.Rect.Place(new Vector2(0.5f, 0), new Vector2(0, 260), new Vector2(Theme.ButtonWidth, Theme.ButtonHeight));
        page.continueTxt = page.continueBtn.GameObject.Find("Label")?.GetComponent<UiText>();
        page.moreInfoBtn = Widgets.SecondaryButton(root, prefix + "MoreInfo", "");
        page.moreInfoBtn.Rect.Place(new Vector2(0.5f, 0), new Vector2(0, 100), new Vector2(Theme.ButtonWidth, Theme.SmallButtonHeight));
        page.moreInfoTxt = page.moreInfoBtn.GameObject.Find("Label")?.GetComponent<UiText>();
        return page;
    }

    private static UiText Row(GameObject card, string name, float fromBottom, float size, bool bold)
    {
        var text = Widgets.Label(card, name, "", size, TextAlignment.MiddleCenter, Theme.Ink, bold);
        text.Rect.Place(new Vector2(0.5f, 0), new Vector2(0, fromBottom), new Vector2(CardWidth - 2 * Theme.SpaceL, size * 1.6f));
        return text;
    }
}
