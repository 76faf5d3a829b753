/*
 * Maps the fruit page types to their builders and lays out the choice page. ChoicePage creates the
 * objects from back to front, stores the ones the page needs in its fields, and calls the page's
 * Initialize last; Fruit builds each side from a plate, a touch target with its picture, and a
 * badge. Position and size are plain numbers on a layout 1080 wide, so a changed size has to be
 * checked against its neighbours.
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
/// The layouts of the fruit game's pages, built in code in the app's theme (the map of what is on screen), and their
/// registration in the experiment page set.
/// </summary>
public static class FruitPages
{
    private const float FruitSize = 420f;
    /// <summary>
    /// Distance of each fruit's centre from the middle. Plates are 460 wide, so they leave 500 -
    /// 460 = 40 between them and end at 250 + 230 = 480, inside the content's half width of 540.
    /// </summary>
    private const float FruitX = 250f;

    public static PageManager Register(PageManager pages)
    {
        ArgumentNullException.ThrowIfNull(pages);
        return pages
            .Register(UIPageType.FruitChoiceTrial, ChoicePage)
            .Register(UIPageType.FruitSessionStimuli, root => root.AddComponent<FruitSessionStimuliUIPage>())
            .Register(UIPageType.FruitScore, root => GameScorePageLayout.Build<FruitScoreUIPage>(root, "FruitScore", "icon_fruit"));
    }

    /// <summary>
    /// The choice page: the top bar with the home button and the score over its "0000" shadow, the instruction, the
    /// sliding content with the two fruits on their plates and their amount badges, and the finger trail over all.
    /// </summary>
    public static BaseUIPage ChoicePage(GameObject root)
    {
        var page = root.AddComponent<FruitChoiceUIPage>();
        Widgets.PageBackground(root).RaycastTarget = true;

        var bar = Widgets.TopStrip(root, "FruitTopBar");
        page.homeBtn = Widgets.IconButton(bar, "FruitHomeButton", "icon_home");
        page.homeBtn.Rect.Place(new Vector2(0, 0.5f), new Vector2(Theme.PageMargin / 2, 0), new Vector2(Theme.IconButtonSize, Theme.IconButtonSize));
        var pill = EngineUi.Image(bar, "FruitScorePill", new Vector2(330, 116), Theme.Surface, Theme.Sprite(Theme.PillSprite));
        pill.Fill = ImageFill.Sliced;
        pill.RaycastTarget = false;
        pill.Rect.Place(new Vector2(1, 0.5f), new Vector2(-Theme.PageMargin / 2, 0), new Vector2(330, 116));
        var star = EngineUi.Image(pill.GameObject, "FruitScoreIcon", new Vector2(80, 80), Color.White, SpriteRegistry.Get("icon_star"));
        star.RaycastTarget = false;
        star.Rect.Place(new Vector2(0, 0.5f), new Vector2(22, 0), new Vector2(80, 80));
        // Created before the score and stretched to the same box, with the same size and
        // alignment, so a right-aligned "25" covers the last two zeros.
        page.scoreBackgroundTxt = Widgets.Label(pill.GameObject, "FruitScoreShadow", "0000", Theme.TitleSize, TextAlignment.MiddleRight, Theme.Track, bold: true);
        page.scoreBackgroundTxt.Rect.Stretch(110, 0, 34, 0);
        page.scoreValueTxt = Widgets.Label(pill.GameObject, "FruitScore", "0", Theme.TitleSize, TextAlignment.MiddleRight, Theme.Ink, bold: true);
        page.scoreValueTxt.Rect.Stretch(110, 0, 34, 0);

        var instruction = Widgets.Label(root, "FruitInstruction", "", Theme.HeadingSize, TextAlignment.MiddleCenter, Theme.Ink, bold: true);
        instruction.Rect.Place(new Vector2(0.5f, 1), new Vector2(0, -Theme.TopBarHeight - 60), new Vector2(1080 - 2 * Theme.PageMargin, 200));
        page.instructionTxt = instruction;

        // Parent of plates, fruits and badges, so that one tween on its rect moves them together.
        // Its width of 1080 is also the distance the page slides it.
        var content = new GameObject("FruitContent", root);
        content.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -40), new Vector2(1080, 900));
        page.dynamicContentRectTransform = content.Rect;
        page.leftItem = Fruit(content, "FruitLeft", -FruitX);
        page.rightItem = Fruit(content, "FruitRight", FruitX);

        // Hangs on the root rather than the content, so it stays in place while the fruits slide.
        var hint = Widgets.Label(root, "FruitHint", "Swipe across a fruit or tap it", Theme.CaptionSize, TextAlignment.MiddleCenter, Theme.InkMuted);
        hint.Rect.Place(new Vector2(0.5f, 0), new Vector2(0, 180), new Vector2(1080 - 2 * Theme.PageMargin, 80));

        var trailGo = new GameObject("FruitTrail", root);
        trailGo.Rect.Place(Vector2.Zero, Vector2.Zero, new Vector2(4, 4));
        var trail = trailGo.AddComponent<FingerTrail>();
        trail.Width = 22f;
        trail.Lifetime = 0.25f;
        // Stays off until ProcessTrail sees a press.
        trail.Enabled = false;
        page.trailRenderer = trail;
        // Has to follow the assignments above: it subscribes to the two fruits and colours the
        // trail, and skips whatever is still null.
        page.Initialize();
        return page;
    }

    private static FruitTrialItem Fruit(GameObject content, string name, float x)
    {
        var plate = EngineUi.Image(content, name + "Plate", new Vector2(FruitSize + 40, FruitSize + 40), Theme.Surface, SpriteRegistry.Get("circle"));
        plate.RaycastTarget = false;
        plate.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(x, 60), new Vector2(FruitSize + 40, FruitSize + 40));
        plate.Rect.Pivot = new Vector2(0.5f, 0.5f);

        // Fully transparent: it shows nothing and serves as the touch area, while its child draws
        // the fruit.
        var target = EngineUi.Image(content, name, new Vector2(FruitSize, FruitSize), Color.White.WithAlpha(0f));
        target.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(x, 60), new Vector2(FruitSize, FruitSize));
        target.Rect.Pivot = new Vector2(0.5f, 0.5f);
        // Untouchable at first; SetInteractableState turns this flag on when the slide-in ends.
        target.RaycastTarget = false;
        var item = target.GameObject.AddComponent<FruitTrialItem>();
        item.targetGraphics = target;

        // A child of the touch area, so the loss shake moves the picture alone and the area stays
        // where it is.
        var icon = EngineUi.Image(target.GameObject, name + "Icon", new Vector2(FruitSize - 40, FruitSize - 40), Color.White);
        icon.RaycastTarget = false;
        icon.PreserveAspect = true;
        icon.Rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(FruitSize - 40, FruitSize - 40));
        icon.Rect.Pivot = new Vector2(0.5f, 0.5f);
        item.icon = icon;

        var badge = EngineUi.Image(content, name + "Badge", new Vector2(220, 100), Theme.Success, Theme.Sprite(Theme.PillSprite));
        badge.Fill = ImageFill.Sliced;
        badge.RaycastTarget = false;
        // Sits below the plate: the badge reaches up to -260 + 50 = -210 and the plate down to 60
        // - 230 = -170, a gap of 40.
        badge.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(x, -260), new Vector2(220, 100));
        badge.Rect.Pivot = new Vector2(0.5f, 0.5f);
        var score = badge.GameObject.AddComponent<ItemScore>();
        score.icon = badge;
        // Win and loss share one shape, so the colours below tell them apart.
        score.win = Theme.Sprite(Theme.PillSprite);
        score.loss = Theme.Sprite(Theme.PillSprite);
        score.winColor = Theme.Success;
        score.lossColor = Theme.Negative;
        score.scoreTxt = Widgets.Label(badge.GameObject, name + "BadgeText", "", Theme.HeadingSize, TextAlignment.MiddleCenter, Theme.OnPrimary, bold: true);
        // Hidden from the start, as there is no amount to show before a slice.
        badge.GameObject.SetActive(false);
        item.itemScore = score;
        return item;
    }
}
