/*
 * Registers the fishing game's three page builders and lays out its score page. Registration hands
 * over the builder methods themselves, so no page is built by that call. The score page is
 * assembled from the back forwards: background, top strip, card with its contents, then two
 * buttons on the root. Its texts start empty or at "0", and the page component receives references
 * to them so that it can fill them in later.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Text;
using Engine.UI;
using UI;
using EngineUi = Engine.UI.Ui;

namespace Tavorly;

/// <summary>
/// The layouts of the fishing game's pages, built in code in the app's theme, and their registration in the
/// experiment page set: the fish trial (180), the score page (190) and the fish-tapping page (200).
/// </summary>
public static partial class FishingPages
{
    /// <summary>
    /// Each side margin is 10 less than the theme's page margin, which makes the card 20 wider than
    /// the normal content width.
    /// </summary>
    private const float CardWidth = 1080f - 2 * (Theme.PageMargin - 10);

    /// <summary>Registers the fishing pages in the experiment page set.</summary>
    public static PageManager Register(PageManager pages)
    {
        // Fails before anything is registered, so a null set never leaves a partial registration.
        ArgumentNullException.ThrowIfNull(pages);
        return pages
            .Register(UIPageType.FishTrial, TrialPage)
            .Register(UIPageType.FishScore, ScorePage)
            .Register(UIPageType.FishTapping, TappingPage);
    }

    // ---- score page ------------------------------------------------------------------------------------------------

    public static BaseUIPage ScorePage(GameObject root)
    {
        var page = root.AddComponent<FishScoreUIPage>();
        // Taps that miss the controls land on the background instead of passing through the page.
        Widgets.PageBackground(root).RaycastTarget = true;

        var bar = Widgets.TopStrip(root, "TopBar", Theme.TopBarHeight + 40);
        var icon = EngineUi.Image(bar, "GameIcon", new Vector2(Theme.IconButtonSize, Theme.IconButtonSize), Color.White, SpriteRegistry.Get("icon_fishing"));
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;
        icon.Rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(Theme.IconButtonSize, Theme.IconButtonSize));

        var card = Widgets.Card(root, "Card", new Vector2(CardWidth, 1240));
        card.Rect.AnchoredPosition = new Vector2(0, 130);
        var cardGo = card.GameObject;

        var title = Widgets.Title(cardGo, "Title", "");
        // Anchor (0.5, 1) is the card's top centre, so negative offsets run downwards. The rows
        // below depend on each other's heights: the picture takes 200 to 640, the score text 680
        // to 770, the badge 790 to 940 and the high score 990 to 1080 of the card's 1240. Changing
        // one height means moving the rows after it.
        title.Rect.Place(new Vector2(0.5f, 1), new Vector2(0, -Theme.SpaceL), new Vector2(CardWidth - 2 * Theme.SpaceL, 110));

        var character = EngineUi.Image(cardGo, "Character", new Vector2(560, 440), Color.White, SpriteRegistry.Get("FinalPic"));
        character.PreserveAspect = true;
        character.RaycastTarget = false;
        character.Rect.Place(new Vector2(0.5f, 1), new Vector2(0, -200), new Vector2(560, 440));

        var scoreLabel = Widgets.Label(cardGo, "ScoreText", "", Theme.HeadingSize, TextAlignment.MiddleCenter, Theme.Ink, bold: true);
        scoreLabel.Rect.Place(new Vector2(0.5f, 1), new Vector2(0, -680), new Vector2(CardWidth - 2 * Theme.SpaceL, 90));
        scoreLabel.LineSpacing = 1.15f;

        var scorePill = EngineUi.Image(cardGo, "ScoreBadge", new Vector2(420, 150), Theme.Highlight, Theme.Sprite(Theme.PillSprite));
        scorePill.Fill = ImageFill.Sliced;
        scorePill.RaycastTarget = false;
        scorePill.Rect.Place(new Vector2(0.5f, 1), new Vector2(0, -790), new Vector2(420, 150));
        var scoreValue = Widgets.Label(scorePill.GameObject, "ScoreValue", "0", Theme.DisplaySize, TextAlignment.MiddleCenter, Theme.Ink, bold: true);

        // Caption and value share one parent, so the page can show or hide the whole row through
        // highScoreGO.
        var highRow = new GameObject("HighScore", cardGo);
        highRow.Rect.Place(new Vector2(0.5f, 1), new Vector2(0, -990), new Vector2(CardWidth - 2 * Theme.SpaceL, 90));
        var highLabel = Widgets.Label(highRow, "HighScoreText", "", Theme.BodySize, TextAlignment.MiddleRight, Theme.Ink);
        // The caption ends 16 left of the row's middle and the value starts 16 right of it. With
        // their facing alignments they read as one line with a gap of 32, whatever the text
        // lengths.
        highLabel.Rect.Stretch(0, 0, (CardWidth - 2 * Theme.SpaceL) / 2 + 16, 0);
        var highValue = Widgets.Label(highRow, "HighScoreValue", "", Theme.HeadingSize, TextAlignment.MiddleLeft, Theme.Accent, bold: true);
        highValue.Rect.Stretch((CardWidth - 2 * Theme.SpaceL) / 2 + 16, 0, 0, 0);

        var more = Widgets.SecondaryButton(root, "MoreInfoButton", "");
        // Offsets here run up from the bottom of the root: this button sits one button height plus
        // SpaceM above the continue button, which starts at 130.
        more.Rect.Place(new Vector2(0.5f, 0), new Vector2(0, 130 + Theme.ButtonHeight + Theme.SpaceM), new Vector2(Theme.ButtonWidth, Theme.ButtonHeight));
        var go = Widgets.PrimaryButton(root, "ContinueButton", "");
        go.Rect.Place(new Vector2(0.5f, 0), new Vector2(0, 130), new Vector2(Theme.ButtonWidth, Theme.ButtonHeight));

        page.titleText = title;
        page.scoreText = scoreLabel;
        page.scoreValueText = scoreValue;
        page.highScoreText = highLabel;
        page.highScoreValueText = highValue;
        page.highScoreGO = highRow;
        page.continueBtn = go;
        // The caption is found by the child name "Label"; if no such child exists, the field
        // becomes null rather than failing here.
        page.continueTxt = go.GameObject.Find("Label")?.GetComponent<Engine.UI.Text>();
        page.moreInfoBtn = more;
        page.moreInfoTxt = more.GameObject.Find("Label")?.GetComponent<Engine.UI.Text>();
        page.characterImg = character;
        page.gameIconImg = icon;
        return page;
    }
}
