/*
 * Builds the score page's widget tree under a given root and registers the builder with the page
 * set. Register first lets AddTrialPages add its pages, then pairs ScorePage with
 * UIPageType.RewardScore as a method to call, not as a finished page. ScorePage creates the
 * widgets with empty texts and stores them in the fields of a RewardScoreUIPage, whose Show fills
 * in texts, pictures and score for each run.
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
/// The layouts of the reward game's pages, built in code in the app's theme (the map of what is on screen), and their
/// registration in the experiment page set.
/// </summary>
public static partial class RewardPages
{
    /// <summary>
    /// Each margin is cut by 10, so the card is 20 units wider than content held to
    /// Theme.PageMargin.
    /// </summary>
    private const float CardWidth = 1080f - 2 * (Theme.PageMargin - 10);

    /// <summary>Registers the reward pages in the experiment page set.</summary>
    public static PageManager Register(PageManager pages)
    {
        ArgumentNullException.ThrowIfNull(pages);
        return RegisterTrialPages(pages).Register(UIPageType.RewardScore, ScorePage);
    }

    static partial void AddTrialPages(PageManager pages);

    /// <summary>
    /// Returns the page set it was given because AddTrialPages is void, which lets Register chain
    /// its own registration.
    /// </summary>
    private static PageManager RegisterTrialPages(PageManager pages)
    {
        AddTrialPages(pages);
        return pages;
    }

    // ---- score page ------------------------------------------------------------------------------------------------

    /// <summary>
    /// The score page: the background picture, the title above a card holding the game's icon, the character, the score
    /// and the best score, then the continue button and, below it, the more-information button.
    /// </summary>
    public static BaseUIPage ScorePage(GameObject root)
    {
        var page = root.AddComponent<RewardScoreUIPage>();
        var bg = Widgets.PageBackground(root);
        bg.RaycastTarget = true;

        var title = Widgets.Title(Widgets.TopStrip(root, "RewardScoreTop", Theme.TopBarHeight + 60), "RewardScoreTitle", "");

        var card = Widgets.Card(root, "RewardScoreCard", new Vector2(CardWidth, 1120));
        card.Rect.AnchoredPosition = new Vector2(0, 150);
        var cardGo = card.GameObject;

        // Starts without a sprite: Show sets one from the end data and disables the image when
        // none is found.
        var character = EngineUi.Image(cardGo, "RewardScoreCharacter", new Vector2(420, 460), Color.White);
        character.PreserveAspect = true;
        character.RaycastTarget = false;
        character.Rect.Place(new Vector2(0.5f, 1), new Vector2(70, -Theme.SpaceL), new Vector2(420, 460));

        // This sprite stays as the fallback, since Show replaces it only when the game's icon name
        // resolves.
        var icon = EngineUi.Image(cardGo, "RewardScoreGameIcon", new Vector2(200, 200), Color.White, SpriteRegistry.Get("icon_reward"));
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;
        icon.Rect.Place(new Vector2(0, 1), new Vector2(Theme.SpaceL, -Theme.SpaceL), new Vector2(200, 200));

        // The score: label over a big number.
        var scoreRow = new GameObject("RewardScoreRow", cardGo);
        scoreRow.Rect.Place(new Vector2(0.5f, 0), new Vector2(0, 330), new Vector2(CardWidth - 2 * Theme.SpaceL, 250));
        var scoreLabel = Widgets.Label(scoreRow, "RewardScoreLabel", "", Theme.HeadingSize, TextAlignment.MiddleCenter, Theme.Ink, bold: true);
        // Insets run left, bottom, right, top. Of the row's 250 units the label keeps the top 100
        // and the value below, inset 100 from the top, keeps the lower 150.
        scoreLabel.Rect.Stretch(0, 150, 0, 0);
        var scoreValue = Widgets.Label(scoreRow, "RewardScoreValue", "", Theme.DisplaySize * 1.4f, TextAlignment.MiddleCenter, Theme.PrimaryDeep, bold: true);
        scoreValue.Rect.Stretch(0, 0, 0, 100);

        // The best score: a highlighted pill with its label and number.
        var best = EngineUi.Image(cardGo, "RewardScoreHighScore", new Vector2(700, 150), Theme.Highlight.WithAlpha(0.35f), Theme.Sprite(Theme.PillSprite));
        best.Fill = ImageFill.Sliced;
        best.RaycastTarget = false;
        best.Rect.Place(new Vector2(0.5f, 0), new Vector2(0, Theme.SpaceXL), new Vector2(700, 150));
        var star = EngineUi.Image(best.GameObject, "RewardScoreStar", new Vector2(96, 96), Color.White, SpriteRegistry.Get("icon_star"));
        star.PreserveAspect = true;
        star.RaycastTarget = false;
        star.Rect.Place(new Vector2(0, 0.5f), new Vector2(Theme.SpaceM, 0), new Vector2(96, 96));
        var bestLabel = Widgets.Label(best.GameObject, "RewardScoreHighScoreLabel", "", Theme.BodySize, TextAlignment.MiddleLeft, Theme.Ink, bold: true);
        // The left inset clears the star: its margin, its 96 width and a gap.
        bestLabel.Rect.Stretch(Theme.SpaceM + 96 + Theme.SpaceS, 0, 220, 0);
        var bestValue = Widgets.Label(best.GameObject, "RewardScoreHighScoreValue", "", Theme.HeadingSize, TextAlignment.MiddleRight, Theme.Ink, bold: true);
        bestValue.Rect.Stretch(460, 0, Theme.SpaceL, 0);

        // Both buttons hang from the bottom at fixed offsets, so this one stays put when the page
        // hides the other.
        var continueBtn = Widgets.PrimaryButton(root, "RewardScoreContinue", "");
        continueBtn.Rect.Place(new Vector2(0.5f, 0), new Vector2(0, 290), new Vector2(Theme.ButtonWidth, Theme.ButtonHeight));
        var moreInfoBtn = Widgets.SecondaryButton(root, "RewardScoreMoreInfo", "");
        moreInfoBtn.Rect.Place(new Vector2(0.5f, 0), new Vector2(0, 120), new Vector2(Theme.ButtonWidth, Theme.SmallButtonHeight));

        // Show skips null fields, so a widget not assigned here stays blank without any error.
        page.bgImg = bg;
        page.titleText = title;
        page.scoreText = scoreLabel;
        page.scoreValueText = scoreValue;
        page.highScoreText = bestLabel;
        page.highScoreValueText = bestValue;
        // The whole pill, so switching it off also hides the star and both texts.
        page.highScoreGO = best.GameObject;
        // Click listeners are left to the page: Hide removes them all, so one added here would be
        // lost after the first showing.
        page.continueBtn = continueBtn;
        page.continueTxt = Label(continueBtn);
        page.moreInfoBtn = moreInfoBtn;
        page.moreInfoTxt = Label(moreInfoBtn);
        page.characterImg = character;
        page.gameIconImg = icon;
        return page;
    }

    /// <summary>
    /// Relies on the button's text child being named "Label"; otherwise the result is null and the
    /// caption stays empty.
    /// </summary>
    private static UiText? Label(Button button) => button.GameObject.Find("Label")?.GetComponent<UiText>();
}
