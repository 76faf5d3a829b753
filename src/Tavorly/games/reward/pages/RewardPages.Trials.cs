/*
 * Builds the two trial pages and hands their widgets to the page components. Each builder adds its
 * component first, because the helpers write into its fields. BuildTrialFrame comes next, since it
 * makes the layers that RiskDisk and RiskValues fill; the choice page then adds its safe disk.
 * Later siblings are drawn above earlier ones, so the order of creation matters throughout. The
 * disks, the arrow, the amounts, the outcome picture and the bubble start inactive and have to be
 * switched on for a trial.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Text;
using Engine.Tweens;
using Engine.UI;
using UI;
using EngineUi = Engine.UI.Ui;
using Palette = Engine.Rendering.SpritePainter.Palette;
using UiText = Engine.UI.Text;

namespace Tavorly;

// The two trial pages: the game screen with the score board, the sliding content (instruction, disks, arrow, the
// risk disk's amounts, the outcome picture) and the guide with its speech bubble.
public static partial class RewardPages
{
    /// <summary>Sprite of a best outcome (a golden burst) and of a worst one (a grey cloud).</summary>
    public const string BestOutcomeSprite = "reward_outcome_best";
    public const string WorstOutcomeSprite = "reward_outcome_worst";

    private const float ForcedDiskSize = 760f;
    private const float ChoiceDiskSize = 480f;
    /// <summary>
    /// Disks 480 wide centred at -262 and 262 reach from 22 to 502 on either side, which leaves a
    /// gap of 44 between them and fits a page 1080 wide.
    /// </summary>
    private const float ChoiceDiskX = 262f;
    private const float DiskY = 110f;
    private const float OutcomeSize = 320f;

    /// <summary>
    /// Called by RegisterTrialPages. A partial void method drops the value of the chain, so the
    /// registrations count because they are made on the pages object passed in.
    /// </summary>
    static partial void AddTrialPages(PageManager pages) => pages
        .Register(UIPageType.RewardForcedTrial, ForcedTrialPage)
        .Register(UIPageType.RewardChoiceTrial, ChoiceTrialPage);

    public static BaseUIPage ForcedTrialPage(GameObject root)
    {
        var page = root.AddComponent<RewardForcedTrialUIPage>();
        var content = BuildTrialFrame(root, page, "Forced");
        var risk = RiskDisk(page, content, "Forced", new Vector2(0, DiskY), ForcedDiskSize);
        // Takes the same centre and size as the disk; the amounts sit in another layer, so nothing
        // else keeps them lined up with it.
        RiskValues(page, content.Values, "Forced", new Vector2(0, DiskY), ForcedDiskSize);
        page.riskDiskGo = risk.GameObject;
        return page;
    }

    public static BaseUIPage ChoiceTrialPage(GameObject root)
    {
        var page = root.AddComponent<RewardChoiceTrialUIPage>();
        var content = BuildTrialFrame(root, page, "Choice");
        // The two places where the disks take turns, marked so the empty one still reads as a place.
        foreach (float x in new[] { -ChoiceDiskX, ChoiceDiskX })
        {
            // The slots are made before both disks, so a disk in the same place covers its slot.
            var slot = EngineUi.Image(content.Disks, "ChoiceSlot", new Vector2(ChoiceDiskSize, ChoiceDiskSize), Theme.Track.WithAlpha(0.45f), SpriteRegistry.Get(Theme.CircleSprite));
            slot.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(x, DiskY), new Vector2(ChoiceDiskSize, ChoiceDiskSize));
            slot.Rect.Pivot = new Vector2(0.5f, 0.5f);
            slot.RaycastTarget = false;
            // 28 smaller than the slot, so a rim of 14 shows around it and the slot reads as a
            // ring.
            var inner = EngineUi.Image(slot.GameObject, "ChoiceSlotInner", new Vector2(ChoiceDiskSize - 28, ChoiceDiskSize - 28), Theme.Background, SpriteRegistry.Get(Theme.CircleSprite));
            inner.RaycastTarget = false;
        }
        var risk = RiskDisk(page, content, "Choice", new Vector2(-ChoiceDiskX, DiskY), ChoiceDiskSize);
        RiskValues(page, content.Values, "Choice", new Vector2(-ChoiceDiskX, DiskY), ChoiceDiskSize);
        page.riskDiskGo = risk.GameObject;
        // Moving this rect does not carry the arrow or the amounts, which are not its children;
        // they are reached through riskDiskParts.
        page.riskRectTransform = risk.Rect;
        // BuildTrialFrame has set outcomeImg by now. Its size drops from 320 to 240, half the
        // width of a choice disk.
        page.outcomeImg!.Rect.SizeDelta = new Vector2(OutcomeSize * 0.75f, OutcomeSize * 0.75f);

        // The safe disk: one calm colour with its label and the sure amount.
        var safe = EngineUi.Image(content.Disks, "ChoiceSafeDisk", new Vector2(ChoiceDiskSize, ChoiceDiskSize), Palette.Sky, SpriteRegistry.Get("disk"));
        safe.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(ChoiceDiskX, DiskY), new Vector2(ChoiceDiskSize, ChoiceDiskSize));
        safe.Rect.Pivot = new Vector2(0.5f, 0.5f);
        var ring = EngineUi.Image(safe.GameObject, "ChoiceSafeRing", new Vector2(ChoiceDiskSize - 60, ChoiceDiskSize - 60), Color.White.WithAlpha(0.35f), SpriteRegistry.Get(Theme.CircleSprite));
        ring.RaycastTarget = false;
        var safeLabel = Widgets.Label(safe.GameObject, "ChoiceSafeLabel", "", Theme.HeadingSize, TextAlignment.MiddleCenter, Theme.Ink, bold: true);
        // Label and amount share the disk's height: the label keeps 240 off one edge and the
        // amount 220 off the opposite one, so their boxes overlap by 20 in the middle.
        safeLabel.Rect.Stretch(Theme.SpaceM, ChoiceDiskSize / 2, Theme.SpaceM, Theme.SpaceXL);
        safeLabel.RaycastTarget = false;
        var safeValue = Widgets.Label(safe.GameObject, "ChoiceSafeValue", "", Theme.DisplaySize * 1.3f, TextAlignment.MiddleCenter, Theme.Ink, bold: true);
        safeValue.Rect.Stretch(Theme.SpaceM, Theme.SpaceXL, Theme.SpaceM, ChoiceDiskSize / 2 - 20);
        safeValue.RaycastTarget = false;
        page.safeDiskGo = safe.GameObject;
        page.safeRectTransform = safe.Rect;
        page.safeTxt = safeLabel;
        page.safeValueTxt = safeValue;
        // The area sits on the disk image itself; the ring and both texts above it take no
        // touches, so a press anywhere there is left to the disk.
        page.safeArea = safe.GameObject.AddComponent<RewardSafeArea>();
        safe.GameObject.SetActive(false);
        return page;
    }

    /// <summary>The sliding content's layers, bottom to top: the disks, the values canvas, the spinner canvas (the arrow).</summary>
    private readonly record struct TrialContent(GameObject Disks, GameObject Spinner, GameObject Values);

    /// <summary>What both trial pages share: background, top bar with home button and score board, the sliding content, the guide.</summary>
    private static TrialContent BuildTrialFrame(GameObject root, RewardTrialUIPage page, string prefix)
    {
        var bg = Widgets.PageBackground(root);
        bg.RaycastTarget = true;

        // The sliding content (everything of the trial itself).
        var content = EngineUi.Stretched(root, prefix + "Content");
        var instruction = Widgets.Label(content, prefix + "Instruction", "", Theme.TitleSize, TextAlignment.MiddleCenter, Theme.Ink, bold: true);
        instruction.Rect.Place(new Vector2(0.5f, 1), new Vector2(0, -(Theme.TopBarHeight + 130)), new Vector2(1080 - 2 * Theme.PageMargin, 200));
        instruction.Rect.Pivot = new Vector2(0.5f, 0.5f);
        instruction.RaycastTarget = false;
        instruction.WordWrap = true;

        // These layers are created bottom to top: disks, amounts, arrow. Changing the order would
        // put the amounts over the arrow or the disks over both.
        var disks = EngineUi.Stretched(content, prefix + "Disks");
        var values = EngineUi.Stretched(content, prefix + "ValuesCanvas");
        var valuesCanvas = values.AddComponent<Canvas>();
        var spinner = EngineUi.Stretched(content, prefix + "SpinnerCanvas");
        var spinnerCanvas = spinner.AddComponent<Canvas>();

        // The outcome picture lies on the disks, under the amounts and the arrow.
        var outcome = EngineUi.Image(content, prefix + "Outcome", new Vector2(OutcomeSize, OutcomeSize), Color.White, SpriteRegistry.Get(BestOutcomeSprite));
        outcome.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(0, DiskY), new Vector2(OutcomeSize, OutcomeSize));
        outcome.RaycastTarget = false;
        outcome.PreserveAspect = true;
        outcome.GameObject.SetActive(false);
        // Created last, the picture would cover the arrow. Moving it right after the disks turns
        // the order disks, values, spinner, outcome into disks, outcome, values, spinner.
        outcome.GameObject.SetSiblingIndex(disks.SiblingIndex + 1);

        // The top bar: home on the left, the score board on the right.
        var bar = Widgets.TopStrip(root, prefix + "TopBar");
        var home = Widgets.IconButton(bar, prefix + "Home", "icon_home");
        home.Rect.Place(new Vector2(0, 0.5f), new Vector2(Theme.PageMargin / 2, 0), new Vector2(Theme.IconButtonSize, Theme.IconButtonSize));
        var board = Widgets.Card(bar, prefix + "ScoreBoard", new Vector2(400, 136));
        board.Rect.Place(new Vector2(1, 0.5f), new Vector2(-Theme.PageMargin / 2, 0), new Vector2(400, 136));
        var coin = EngineUi.Image(board.GameObject, prefix + "ScoreCoin", new Vector2(88, 88), Color.White, SpriteRegistry.Get("coin"));
        coin.Rect.Place(new Vector2(0, 0.5f), new Vector2(Theme.SpaceS + 4, 0), new Vector2(88, 88));
        coin.RaycastTarget = false;
        // Pale zeros behind the score, with the same size, alignment and insets, so a score of 30
        // covers the last two and the leading ones still show. They must be created before the
        // score and keep its insets.
        var digits = Widgets.Label(board.GameObject, prefix + "ScoreDigits", "0000", Theme.DisplaySize, TextAlignment.MiddleRight, Theme.Track, bold: true);
        digits.Rect.Stretch(120, 0, Theme.SpaceM, 0);
        digits.RaycastTarget = false;
        var score = Widgets.Label(board.GameObject, prefix + "Score", "0", Theme.DisplaySize, TextAlignment.MiddleRight, Theme.Ink, bold: true);
        score.Rect.Stretch(120, 0, Theme.SpaceM, 0);
        score.RaycastTarget = false;

        // The guide at the bottom left with its speech bubble.
        var character = EngineUi.Image(root, prefix + "Character", new Vector2(280, 342), Color.White);
        character.Rect.Place(new Vector2(0, 0), new Vector2(Theme.SpaceM, Theme.SpaceM), new Vector2(280, 342));
        character.PreserveAspect = true;
        character.RaycastTarget = false;
        var bubbleHolder = new GameObject(prefix + "Bubble", root);
        // The x offset adds the character's margin, its width of 280 and a gap, so it must change
        // along with the character's width.
        bubbleHolder.Rect.Place(new Vector2(0, 0), new Vector2(Theme.SpaceM + 280 + Theme.SpaceS, 170), new Vector2(620, 190));
        // The pivot lies on the left edge at the height where the tail is anchored, so scaling the
        // holder keeps the tail's place fixed.
        bubbleHolder.Rect.Pivot = new Vector2(0, 0.3f);
        var card = Widgets.Card(bubbleHolder, prefix + "BubbleCard", Vector2.Zero);
        card.Rect.Stretch();
        card.RaycastTarget = false;
        var tail = EngineUi.Image(bubbleHolder, prefix + "BubbleTail", new Vector2(48, 48), Theme.Surface, SpriteRegistry.Get("white"));
        tail.Rect.Place(new Vector2(0, 0.3f), new Vector2(-2, 0), new Vector2(48, 48));
        tail.Rect.Pivot = new Vector2(0.5f, 0.5f);
        // Turned by 45 degrees, the 48 square has a half diagonal of about 34; centred 2 outside
        // the left edge, its corner points about 36 out towards the guide.
        tail.Rect.Rotation = 45f;
        tail.RaycastTarget = false;
        var text = Widgets.Label(card.GameObject, prefix + "BubbleText", "", Theme.BodySize, TextAlignment.MiddleLeft, Theme.Ink);
        text.Rect.Stretch(Theme.SpaceM, Theme.SpaceS, Theme.SpaceM, Theme.SpaceS);
        text.WordWrap = true;
        text.RaycastTarget = false;
        var bubble = bubbleHolder.AddComponent<SpeechBubble>();
        bubble.holder = bubbleHolder.Rect;
        bubble.messageText = text;
        bubbleHolder.SetActive(false);

        // From here on the page gets its references. riskArea, the disks and riskDiskParts are
        // still unset or empty and are filled by the later steps of the builder.
        page.bgImg = bg;
        page.characterImg = character;
        page.instructionTxt = instruction;
        page.scoreValueTxt = score;
        page.scoreBgValueTxt = digits;
        page.bestOutcomeSpr = SpriteRegistry.Get(BestOutcomeSprite);
        page.worstOutcomeSpr = SpriteRegistry.Get(WorstOutcomeSprite);
        page.outcomeImg = outcome;
        page.dynamicRectTransform = content.Rect;
        page.spinnerCanvas = spinnerCanvas;
        page.valuesCanvas = valuesCanvas;
        // One curve object serves both pages, so a change to it reaches both. RewardSpinner eases
        // with Ease.OutCubic when its spin data carries no curve.
        page.spinnerInterpolation = SpinCurve;
        page.speechBubble = bubble;
        page.homeBtn = home;
        page.bgColor = Theme.Background;
        // The three arguments have the same type and go by position; this order differs from the
        // stacking order, and a swap would still compile.
        return new TrialContent(disks, spinner, values);
    }

    /// <summary>The spin's easing: fast at first (matching the free spin), slowing smoothly to rest.</summary>
    public static AnimationCurve SpinCurve { get; } = new(CurveInterpolation.Smooth,
        new Keyframe(0f, 0f, 0f, 2.6f), new Keyframe(0.6f, 0.9f, 0.55f, 0.55f), new Keyframe(1f, 1f, 0f, 0f));

    /// <summary>
    /// The risk disk (best half left, worst half right) in the disk layer, and its arrow with the hub in the spinner
    /// canvas above, pivoting at the disk's centre.
    /// </summary>
    private static Image RiskDisk(RewardTrialUIPage page, TrialContent content, string prefix, Vector2 at, float size)
    {
        var disk = EngineUi.Image(content.Disks, prefix + "RiskDisk", new Vector2(size, size), Color.White, SpriteRegistry.Get("disk_best"));
        disk.Rect.Place(new Vector2(0.5f, 0.5f), at, new Vector2(size, size));
        disk.Rect.Pivot = new Vector2(0.5f, 0.5f);
        // Put on the disk image, so a press beside the arrow reaches the area, while a press on
        // the arrow goes to the spinner.
        var area = disk.GameObject.AddComponent<RewardRiskArea>();

        // Same centre and size as the disk but in the spinner layer, so the arrow is drawn above
        // the amounts.
        var holder = new GameObject(prefix + "ArrowHolder", content.Spinner);
        holder.Rect.Place(new Vector2(0.5f, 0.5f), at, new Vector2(size, size));
        holder.Rect.Pivot = new Vector2(0.5f, 0.5f);
        float arrowHeight = size * 0.5f;
        // The turning point lies a little above the arrow's lower end. For the forced disk the
        // arrow is 380 tall, so about 37 lies below the pivot and the tip reaches about 343 up,
        // inside the disk's radius of 380.
        const float pivotY = 50f / 512f;
        var arrow = EngineUi.Image(holder, prefix + "Arrow", new Vector2(arrowHeight / 4, arrowHeight), Color.White, SpriteRegistry.Get("arrow"));
        arrow.Rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(arrowHeight / 4, arrowHeight));
        // RewardSpinner.SetDirection measures the finger's direction from this pivot, so it has to
        // stay on the disk's centre or the arrow would not point at the finger.
        arrow.Rect.Pivot = new Vector2(0.5f, pivotY);
        // The arrow's touch area: wider than the drawn shaft and reaching under the hub, so a press on or near the
        // arrow (its knob included) takes the arrow rather than the disk.
        float hubRadius = size * 0.11f / 2;
        // The forced disk gives max(95, 152) = 152 and the choice disk max(60, 96) = 96.
        float bandWidth = MathF.Max(arrowHeight / 4, size * 0.2f);
        // Fully transparent but still a touch target, and a child of the arrow, so it turns with
        // it.
        var band = EngineUi.Image(arrow.GameObject, prefix + "ArrowTouchArea", Vector2.Zero, Color.White.WithAlpha(0f));
        band.Rect.AnchorMin = new Vector2(0.5f, 0);
        band.Rect.AnchorMax = new Vector2(0.5f, 1);
        // The band starts one and a half hub radii below the pivot: for the forced disk about 37 -
        // 63 = -26, which is below the arrow's own lower edge.
        band.Rect.OffsetMin = new Vector2(-bandWidth / 2, pivotY * arrowHeight - hubRadius * 1.5f);
        band.Rect.OffsetMax = new Vector2(bandWidth / 2, 0);
        var spinner = arrow.GameObject.AddComponent<RewardSpinner>();
        spinner.rectTransform = arrow.Rect;
        // The link goes both ways: the spinner has the area work out the turning direction while
        // dragged, and the area reads the angle and the held press from the spinner.
        spinner.riskArea = area;
        area.spinner = spinner;
        // Created after the arrow to cover its turning point, and a child of the holder, so it
        // does not turn. Taking no touches, it lets a press on the knob through to the band.
        var hub = EngineUi.Image(holder, prefix + "Hub", new Vector2(size * 0.11f, size * 0.11f), Color.White, SpriteRegistry.Get("wheel_hub"));
        hub.RaycastTarget = false;
        page.riskArea = area;
        // The holder is listed apart from the disk because it lies in another layer; hiding the
        // disk would leave the arrow on screen.
        page.riskDiskParts.Add(holder);
        disk.GameObject.SetActive(false);
        holder.SetActive(false);
        return disk;
    }

    /// <summary>The risk disk's labels and amounts: the best on its left half, the worst on its right half.</summary>
    private static GameObject RiskValues(RewardTrialUIPage page, GameObject parent, string prefix, Vector2 at, float size)
    {
        var group = new GameObject(prefix + "RiskValues", parent);
        group.Rect.Place(new Vector2(0.5f, 0.5f), at, new Vector2(size, size));
        group.Rect.Pivot = new Vector2(0.5f, 0.5f);
        // The limit of 600 separates the two disks: 760 gets the large fonts and 480 the smaller
        // ones.
        float half = size / 2, labelSize = size > 600 ? Theme.HeadingSize : Theme.BodySize, valueSize = size > 600 ? Theme.DisplaySize : Theme.TitleSize;
        UiText Text(string name, float fontSize, float x, float y, bool bold)
        {
            var t = Widgets.Label(group, prefix + name, "", fontSize, TextAlignment.MiddleCenter, Theme.Ink, bold);
            // Each text is 40 narrower than half the disk, 340 for the forced disk and 200 for the
            // choice disk, so best and worst do not run into each other.
            t.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(x, y), new Vector2(half - 40, fontSize * 1.5f));
            t.Rect.Pivot = new Vector2(0.5f, 0.5f);
            t.RaycastTarget = false;
            return t;
        }
        // A quarter of the size from the centre is the middle of a half. On the forced disk the
        // texts stand at x -190 and 190, the label 76 above the centre and the amount about 46
        // below.
        page.riskBestTxt = Text("RiskBestLabel", labelSize, -half / 2, size * 0.1f, false);
        page.riskBestValueTxt = Text("RiskBestValue", valueSize, -half / 2, -size * 0.06f, true);
        page.riskWorstTxt = Text("RiskWorstLabel", labelSize, half / 2, size * 0.1f, false);
        page.riskWorstValueTxt = Text("RiskWorstValue", valueSize, half / 2, -size * 0.06f, true);
        // Listed with the arrow's holder, so that the page can reach both parts that do not follow
        // the disk's own object.
        page.riskDiskParts.Add(group);
        group.SetActive(false);
        return group;
    }
}
