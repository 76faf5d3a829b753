/*
 * Builds the object tree of a score page in code and hands its parts to the page component through
 * the page's public fields. Build and BuildStarred each add the page to the root, lay out
 * background, title and card, and finish with Buttons, which places the two buttons below. Texts
 * are created empty, because GameScoreUIPage.Show fills them from the end data, and the click
 * listeners are added there too. A part that is not assigned to its field stays out of the page's
 * reach, since the page finds its parts through those fields.
 */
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
/// The layouts of a game's score page in the app's theme. The first one: the background, the title, a card with the end picture, the
/// game's icon, the score and the best score, then the continue button and the more-information button under it.
/// Object names start with the game's prefix (such as "DigScore"), so tests and scripts can reach them.
/// </summary>
public static class GameScorePageLayout
{
    /// <summary>
    /// Uses side margins 10 smaller than the page margin, so the card is 20 wider than content that
    /// keeps the full margin on both sides.
    /// </summary>
    private const float CardWidth = 1080f - 2 * (Theme.PageMargin - 10);

    public static T Build<T>(GameObject root, string prefix, string iconSprite) where T : GameScoreUIPage, new()
    {
        var page = root.AddComponent<T>();
        var bg = Widgets.PageBackground(root);
        // The background takes raycasts, while the decorative pictures below are excluded from
        // them.
        bg.RaycastTarget = true;
        page.bgImg = bg;
        page.titleText = Widgets.Title(Widgets.TopStrip(root, prefix + "Top", Theme.TopBarHeight + 60), prefix + "Title", "");

        var card = Widgets.Card(root, prefix + "Card", new Vector2(CardWidth, 1100));
        card.Rect.AnchoredPosition = new Vector2(0, 150);
        var cardGo = card.GameObject;
        // FinalPic is the starting picture; the page's default SetCharacter keeps it when the end
        // event's picture is not found.
        var picture = EngineUi.Image(cardGo, prefix + "Picture", new Vector2(440, 420), Color.White, SpriteRegistry.Get("FinalPic"));
        picture.PreserveAspect = true;
        picture.RaycastTarget = false;
        // Anchored at the card's top centre and moved 60 to the right, away from the icon in the
        // top left corner.
        picture.Rect.Place(new Vector2(0.5f, 1), new Vector2(60, -Theme.SpaceL), new Vector2(440, 420));
        page.characterImg = picture;
        var icon = EngineUi.Image(cardGo, prefix + "Icon", new Vector2(190, 190), Color.White, SpriteRegistry.Get(iconSprite));
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;
        icon.Rect.Place(new Vector2(0, 1), new Vector2(Theme.SpaceL, -Theme.SpaceL), new Vector2(190, 190));
        page.gameIconImg = icon;

        // Both offsets count from the card's bottom edge. The value's box is 120 * 1.6 = 192 high,
        // which fits in the 200 between the two offsets.
        page.scoreText = Row(cardGo, prefix + "Label", 450, Theme.HeadingSize, bold: false);
        page.scoreValueText = Row(cardGo, prefix + "Value", 250, 120f, bold: true);
        // This holder becomes highScoreGO, so the page hides pill, label and number together by
        // switching off one object; new best-score parts belong under it.
        var best = new GameObject(prefix + "Best", cardGo);
        best.Rect.Place(new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(CardWidth - 2 * Theme.SpaceL, 200));
        var bestPill = EngineUi.Image(best, prefix + "BestPill", new Vector2(CardWidth - 2 * Theme.SpaceL, 160), Theme.SurfaceMuted, Theme.Sprite(Theme.PillSprite));
        bestPill.Fill = ImageFill.Sliced;
        bestPill.RaycastTarget = false;
        // Insets of 20 above and below leave the pill 160 of the holder's 200 height.
        bestPill.Rect.Stretch(0, 20, 0, 20);
        page.highScoreText = Widgets.Label(bestPill.GameObject, prefix + "BestLabel", "", Theme.BodySize, TextAlignment.MiddleLeft, Theme.Ink);
        // Label and number are both stretched over the pill and their boxes can overlap in the
        // middle; left and right alignment keeps the texts at opposite ends.
        page.highScoreText.Rect.Stretch(Theme.SpaceL, 0, 260, 0);
        page.highScoreValueText = Widgets.Label(bestPill.GameObject, prefix + "BestValue", "", Theme.HeadingSize, TextAlignment.MiddleRight, Theme.Ink, bold: true);
        page.highScoreValueText.Rect.Stretch(260, 0, Theme.SpaceL, 0);
        page.highScoreGO = best;

        Buttons(root, page, prefix, continueFromBottom: 260, moreInfoFromBottom: 100);
        return page;
    }

    /// <summary>
    /// The other score layout (the wheel and reward games): the background, the title, a card with the game's icon,
    /// the end picture, the score label over a big number and the best score in a starred pill, then the continue
    /// button and the more-information button under it.
    /// </summary>
    public static T BuildStarred<T>(GameObject root, string prefix, string iconSprite, string? backgroundSprite = null) where T : GameScoreUIPage, new()
    {
        var page = root.AddComponent<T>();
        var bg = Widgets.PageBackground(root);
        // Without a name, the sprite from PageBackground stays. Either one lasts until the page
        // finds the end event's background picture.
        if (backgroundSprite != null) bg.Sprite = SpriteRegistry.Get(backgroundSprite);
        bg.RaycastTarget = true;
        page.bgImg = bg;
        page.titleText = Widgets.Title(Widgets.TopStrip(root, prefix + "Top", Theme.TopBarHeight + 60), prefix + "Title", "");

        var card = Widgets.Card(root, prefix + "Card", new Vector2(CardWidth, 1120));
        card.Rect.AnchoredPosition = new Vector2(0, 150);
        var cardGo = card.GameObject;
        // Created without a sprite, unlike the picture in Build, so it has no picture of its own
        // to fall back on when the end event's is not found.
        var character = EngineUi.Image(cardGo, prefix + "Character", new Vector2(420, 460), Color.White);
        character.PreserveAspect = true;
        character.RaycastTarget = false;
        character.Rect.Place(new Vector2(0.5f, 1), new Vector2(70, -Theme.SpaceL), new Vector2(420, 460));
        page.characterImg = character;
        var icon = EngineUi.Image(cardGo, prefix + "GameIcon", new Vector2(200, 200), Color.White, SpriteRegistry.Get(iconSprite));
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;
        icon.Rect.Place(new Vector2(0, 1), new Vector2(Theme.SpaceL, -Theme.SpaceL), new Vector2(200, 200));
        page.gameIconImg = icon;

        // The score: label over a big number.
        var scoreRow = new GameObject(prefix + "Row", cardGo);
        scoreRow.Rect.Place(new Vector2(0.5f, 0), new Vector2(0, 330), new Vector2(CardWidth - 2 * Theme.SpaceL, 250));
        page.scoreText = Widgets.Label(scoreRow, prefix + "Label", "", Theme.HeadingSize, TextAlignment.MiddleCenter, Theme.Ink, bold: true);
        // The row is 250 high: the label leaves 150 free below and takes the top 100, and the
        // number leaves 100 free above and takes the lower 150. Change these insets together with
        // the row height, or the two will overlap.
        page.scoreText.Rect.Stretch(0, 150, 0, 0);
        page.scoreValueText = Widgets.Label(scoreRow, prefix + "Value", "", Theme.DisplaySize * 1.4f, TextAlignment.MiddleCenter, Theme.PrimaryDeep, bold: true);
        page.scoreValueText.Rect.Stretch(0, 0, 0, 100);

        // The best score: a highlighted pill with its label and number.
        var best = EngineUi.Image(cardGo, prefix + "HighScore", new Vector2(700, 150), Theme.Highlight.WithAlpha(0.35f), Theme.Sprite(Theme.PillSprite));
        best.Fill = ImageFill.Sliced;
        best.RaycastTarget = false;
        best.Rect.Place(new Vector2(0.5f, 0), new Vector2(0, Theme.SpaceXL), new Vector2(700, 150));
        var star = EngineUi.Image(best.GameObject, prefix + "Star", new Vector2(96, 96), Color.White, SpriteRegistry.Get("icon_star"));
        star.PreserveAspect = true;
        star.RaycastTarget = false;
        star.Rect.Place(new Vector2(0, 0.5f), new Vector2(Theme.SpaceM, 0), new Vector2(96, 96));
        page.highScoreText = Widgets.Label(best.GameObject, prefix + "HighScoreLabel", "", Theme.BodySize, TextAlignment.MiddleLeft, Theme.Ink, bold: true);
        // The left inset is the star's own inset, its width of 96 and a small gap, so it must
        // follow the star's size. In the 700 wide pill the label ends at 700 - 220 = 480 and the
        // number's box starts at 460; the 20 they share is covered by the opposite alignments.
        page.highScoreText.Rect.Stretch(Theme.SpaceM + 96 + Theme.SpaceS, 0, 220, 0);
        page.highScoreValueText = Widgets.Label(best.GameObject, prefix + "HighScoreValue", "", Theme.HeadingSize, TextAlignment.MiddleRight, Theme.Ink, bold: true);
        page.highScoreValueText.Rect.Stretch(460, 0, Theme.SpaceL, 0);
        // The pill itself is the object the page switches, and star, label and number go with it
        // as its children.
        page.highScoreGO = best.GameObject;

        Buttons(root, page, prefix, continueFromBottom: 290, moreInfoFromBottom: 120);
        return page;
    }

    /// <summary>The continue button and, under it, the smaller more-information button.</summary>
    private static void Buttons(GameObject root, GameScoreUIPage page, string prefix, float continueFromBottom, float moreInfoFromBottom)
    {
        // The captions start empty and are written by the page when it shows.
        page.continueBtn = Widgets.PrimaryButton(root, prefix + "Continue", "");
        page.continueBtn.Rect.Place(new Vector2(0.5f, 0), new Vector2(0, continueFromBottom), new Vector2(Theme.ButtonWidth, Theme.ButtonHeight));
        // Relies on the button widget naming its caption object "Label". If that name is not found
        // the field stays null, and the page then skips the caption without an error.
        page.continueTxt = page.continueBtn.GameObject.Find("Label")?.GetComponent<UiText>();
        page.moreInfoBtn = Widgets.SecondaryButton(root, prefix + "MoreInfo", "");
        // Shares the bottom-centre anchor with the continue button, so the gap between the two
        // offsets (160 in Build, 170 in BuildStarred) has to leave room for the buttons' heights.
        page.moreInfoBtn.Rect.Place(new Vector2(0.5f, 0), new Vector2(0, moreInfoFromBottom), new Vector2(Theme.ButtonWidth, Theme.SmallButtonHeight));
        page.moreInfoTxt = page.moreInfoBtn.GameObject.Find("Label")?.GetComponent<UiText>();
    }

    private static UiText Row(GameObject card, string name, float fromBottom, float size, bool bold)
    {
        var text = Widgets.Label(card, name, "", size, TextAlignment.MiddleCenter, Theme.Ink, bold);
        // The box height follows the font size, at 1.6 times, so a larger size needs more distance
        // to the neighbouring rows.
        text.Rect.Place(new Vector2(0.5f, 0), new Vector2(0, fromBottom), new Vector2(CardWidth - 2 * Theme.SpaceL, size * 1.6f));
        return text;
    }
}
