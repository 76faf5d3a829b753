/*
 * Builds the fish trial page in code. TrialPage adds scenery, actors, touch areas and the head-up
 * display to the root, then hands the parts to the page component through its fields. Children are
 * drawn in the order they are created, so moving a call changes what covers what. Positions are
 * design points on a 1080 by 1920 page, and inside a group they count from that group's own
 * bottom-left corner. Parts that belong to one phase of the trial start inactive. Idle motion runs
 * on endless tweens, while the boat and the buyer use animator states.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Rendering;
using Engine.Text;
using Engine.Tweens;
using Engine.UI;
using UI;
using EngineUi = Engine.UI.Ui;
using UiText = Engine.UI.Text;

namespace Tavorly;

// The two catch pages: a boat on the sea under a sky, drawn back to front.
public static partial class FishingPages
{
    /// <summary>Height of the horizon above the bottom edge: the sea lies below it.</summary>
    public const float Horizon = 820f;
    /// <summary>
    /// Shared by the pill's size, its place and the inset of its label, so that all of them change
    /// together.
    /// </summary>
    private const float ScorePanelWidth = 480f;

    /// <summary>
    /// Used both as the page's background colour and as the first tint of the sky picture.
    /// </summary>
    private static readonly Color SkyDefault = Color.FromBytes(120, 180, 240);
    private static readonly Color WarningInk = Theme.Hex("#D9534F");

    /// <summary>Places a child with its centre at a design point (origin bottom-left) and a fixed size.</summary>
    private static T At<T>(T component, float x, float y, float w, float h) where T : Component
    {
        var rect = component.GameObject.Rect;
        // With both anchors on the parent's bottom-left corner, SizeDelta is the true size and
        // AnchoredPosition counts from that corner. Spread anchors would make the size relative to
        // the parent instead.
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = new Vector2(w, h);
        rect.AnchoredPosition = new Vector2(x, y);
        return component;
    }

    /// <summary>
    /// The same placement for a container object, handed back as a GameObject so that children and
    /// components can be added to it.
    /// </summary>
    private static GameObject At(GameObject go, float x, float y, float w, float h)
    {
        var rect = go.Rect;
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = new Vector2(w, h);
        rect.AnchoredPosition = new Vector2(x, y);
        return go;
    }

    private static Image Picture(GameObject parent, string name, string sprite, float x, float y, float w, float h, Color? tint = null)
    {
        var img = EngineUi.Image(parent, name, new Vector2(w, h), tint ?? Color.White, SpriteRegistry.Get(sprite));
        // Scenery lets touches through to whatever lies behind it; a picture that should react
        // gets a TouchArea of its own.
        img.RaycastTarget = false;
        // Width and height are a box to fit into, so the drawn picture can be smaller. Callers
        // that need the box filled exactly turn this off afterwards.
        img.PreserveAspect = true;
        return At(img, x, y, w, h);
    }

    /// <summary>A clear area that takes touches.</summary>
    private static Image TouchArea(GameObject parent, string name, float x, float y, float w, float h)
    {
        var img = EngineUi.Image(parent, name, new Vector2(w, h), Color.Clear);
        img.RaycastTarget = true;
        return At(img, x, y, w, h);
    }

    // ---- shared scenery ----------------------------------------------------------------------------------------------

    /// <summary>The sky with sun and drifting clouds; returns the sky picture (tinted by the trial).</summary>
    private static Image SkyAndClouds(GameObject root)
    {
        var sky = EngineUi.Panel(root, "Sky", SkyDefault);
        sky.Sprite = SpriteRegistry.Get(FishingSprites.Sky);
        // The sky takes touches itself, unlike the sun and the clouds in front of it.
        sky.RaycastTarget = true;
        Picture(root, "Sun", FishingSprites.Sun, 170, 1390, 250, 250);
        DriftingCloud(root, "Cloud1", 300, 1560, 340, 0.95f, 38f, 14f);
        DriftingCloud(root, "Cloud2", 820, 1200, 260, 0.8f, -30f, 18f);
        return sky;
    }

    private static void DriftingCloud(GameObject root, string name, float x, float y, float w, float alpha, float drift, float seconds)
    {
        // The height follows from the width at 160 to 360, so a cloud 340 wide gets a box about
        // 151 high.
        var cloud = Picture(root, name, FishingSprites.Cloud, x, y, w, w * 160 / 360, Color.White.WithAlpha(alpha));
        // Swings between x and x + drift without end; a negative drift goes left first, so Cloud2
        // moves from 820 to 790 in 18 seconds and then back.
        cloud.Rect.TweenAnchorPosX(x + drift, seconds).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
    }

    /// <summary>The sea below the horizon with two rolling wave lines.</summary>
    private static GameObject Sea(GameObject root)
    {
        // The sea picture is clear above its first wave line; it is made taller so that line lies on the horizon.
        const float seaHeight = Horizon * 256f / 226f;
        // The height comes to about 929, of which 226/256 is 820, the horizon; the remaining 109
        // or so is the clear strip above the wave line.
        var sea = EngineUi.Image(root, "Sea", new Vector2(1080, seaHeight), Color.White, SpriteRegistry.Get("sea"));
        sea.RaycastTarget = false;
        sea.Rect.AnchorMin = Vector2.Zero;
        sea.Rect.AnchorMax = new Vector2(1, 0);
        sea.Rect.Pivot = new Vector2(0.5f, 0);
        // Once the anchors span the parent's width, a width of 0 means exactly as wide as the
        // parent. Keeping the 1080 given at creation would make the sea 1080 wider than the page.
        sea.Rect.SizeDelta = new Vector2(0, seaHeight);
        sea.Rect.AnchoredPosition = Vector2.Zero;
        // The wave is 1300 wide on a 1080 page to leave room for its drift: centred on 540 it
        // covers -110 to 1190, and at 590 it covers -60 to 1240, so no end shows.
        var wave1 = Picture(sea.GameObject, "Wave1", FishingSprites.Wave, 540, Horizon - 300, 1300, 64, Color.White.WithAlpha(0.6f));
        wave1.PreserveAspect = false;
        wave1.Rect.TweenAnchorPosX(590, 4f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        var wave2 = Picture(sea.GameObject, "Wave2", FishingSprites.Wave, 540, Horizon - 560, 1300, 64, Color.White.WithAlpha(0.4f));
        wave2.PreserveAspect = false;
        // Drifts the other way and at another pace than the first wave, so the two lines do not
        // move as one. At 480 it still reaches from -170 to 1130.
        wave2.Rect.TweenAnchorPosX(480, 5f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        return sea.GameObject;
    }

    /// <summary>The boat with the boatman and his rod, rocking on a loop.</summary>
    private static FishermanBoatman Boat(GameObject root, float x, float y, float scale)
    {
        var group = At(new GameObject("Boat", root), x, y, 640 * scale, 720 * scale);
        group.Rect.LocalScale = new Vector2(scale, scale);
        // Puts the box back to its unscaled size, since LocalScale already shrinks or grows it.
        // Otherwise a scale of 0.5 would count twice and give a width of 160 instead of 320.
        group.Rect.SizeDelta = new Vector2(640, 720);
        // Children are laid out in the group's own 640 x 720 box (origin bottom-left).
        var rod = Picture(group, "Rod", FishingSprites.Rod, 400, 470, 340, 390);
        // Added after the rod and before the hull, so he stands in front of the rod and the hull
        // covers his lower edge.
        Picture(group, "Boatman", FishingSprites.Boatman, 230, 300, 200, 250);
        Picture(group, "Hull", FishingSprites.Rowboat, 230, 170, 440, 180);
        var boatman = group.AddComponent<FishermanBoatman>();
        boatman.rodImg = rod;
        boatman.fixedRod = SpriteRegistry.Get(FishingSprites.Rod);
        boatman.brokenRod = SpriteRegistry.Get(FishingSprites.RodBroken);
        var animator = group.AddComponent<Animator>();
        var rect = group.Rect;
        // Tilts 2.5 degrees each way and bobs 8 units about y. First and last keys are equal, so
        // the loop has no jump. The second track writes the whole position from the captured x and
        // y, so moving the boat elsewhere while this state plays would be overwritten.
        animator.AddState("BoatmanRocking", 3f, loop: true)
            .AddKeys(v => rect.Rotation = v, (0f, -2.5f), (1.5f, 2.5f), (3f, -2.5f))
            .AddKeys(v => rect.AnchoredPosition = new Vector2(x, y + v), (0f, 0f), (0.75f, 8f), (1.5f, 0f), (2.25f, -8f), (3f, 0f));
        boatman.animator = animator;
        return boatman;
    }

    /// <summary>The "+points" pop-up: a bold number that rises from its start.</summary>
    public static Template PointsReceivedTemplate { get; } = new("PointsReceived", root =>
    {
        root.Rect.SizeDelta = new Vector2(420, 220);
        root.Rect.Pivot = new Vector2(0.5f, 0.5f);
        // Created before the points label so that it lies behind it, offset by 5 right and 6 down;
        // the pop-up keeps that height difference while both rise.
        var shadow = Widgets.Label(root, "PointsShadow", "+0", 90, TextAlignment.MiddleCenter, Theme.Ink.WithAlpha(0.45f), bold: true);
        shadow.RaycastTarget = false;
        shadow.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(5, -6), new Vector2(420, 220));
        shadow.Rect.Pivot = new Vector2(0.5f, 0.5f);
        shadow.MinSize = 40;
        shadow.MaxSize = 140;
        shadow.WordWrap = false;
        var label = Widgets.Label(root, "Points", "+0", 90, TextAlignment.MiddleCenter, Theme.Highlight, bold: true);
        label.RaycastTarget = false;
        label.Rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(420, 220));
        label.Rect.Pivot = new Vector2(0.5f, 0.5f);
        // The limits apply when the pop-up is started with a font size of 0, which fits the text
        // to its box.
        label.MinSize = 40;
        label.MaxSize = 140;
        // One line, however many digits the running total has (at a fixed size it runs past the box, centred).
        label.WordWrap = false;
        var points = root.AddComponent<FishermanPointsReceived>();
        points.scoreValueTxt = label;
        points.shadowTxt = shadow;
        // The label's rect, not the root's: the pop-up moves the shadow separately, so moving
        // their common parent would lift the shadow twice.
        points.rectTransform = label.Rect;
    });

    private static Button HomeButton(GameObject root, Action onClick)
    {
        var bar = Widgets.TopStrip(root, "TopBar");
        var home = Widgets.IconButton(bar, "HomeButton", "icon_home");
        home.Rect.Place(new Vector2(0, 0.5f), new Vector2(Theme.PageMargin / 2, 0), new Vector2(Theme.IconButtonSize, Theme.IconButtonSize));
        home.OnClick.AddListener(onClick);
        return home;
    }

    // ---- fish trial ----------------------------------------------------------------------------------------------

    public static BaseUIPage TrialPage(GameObject root)
    {
        // The component is added first because the home button needs its handler, but its
        // references are filled in only at the end, once the parts exist.
        var page = root.AddComponent<FishTrialUIPage>();
        page.bgColor = SkyDefault;
        page.skyImg = SkyAndClouds(root);

        // The buyer on the jetty by the horizon, with the speech bubble.
        Picture(root, "Jetty", FishingSprites.Jetty, 880, Horizon + 20, 420, 200);
        var buyerGo = At(new GameObject("Buyer", root), 900, 1045, 240, 360);
        var body = Picture(buyerGo, "BuyerBody", FishingSprites.Buyer, 120, 180, 240, 360);
        // The bubble sits up and to the left of the buyer (in the buyer's own box, origin bottom-left).
        var bubble = EngineUi.Image(buyerGo, "SpeechBubble", new Vector2(560, 190), Color.White, SpriteRegistry.Get(FishingSprites.Bubble));
        bubble.Fill = ImageFill.Sliced;
        bubble.RaycastTarget = false;
        // The buyer's box starts at 780, 865 on the page, so the bubble's centre lands at 640,
        // 1300 and it spans 360 to 920 across.
        At(bubble, -140, 435, 560, 190);
        var speech = Widgets.Label(bubble.GameObject, "Speech", "", Theme.BodySize, TextAlignment.MiddleCenter, Theme.Ink, bold: true);
        speech.Rect.Stretch(Theme.SpaceM, 56, Theme.SpaceM, Theme.SpaceS);
        // Zero means fit the text, here between the caption and the body size, so a long speech
        // shrinks rather than keeping one fixed size.
        speech.FontSize = 0;
        speech.MinSize = Theme.CaptionSize;
        speech.MaxSize = Theme.BodySize;
        var buyer = buyerGo.AddComponent<FishermanBuyer>();
        buyer.mesageTxt = speech;
        buyer.normalTxtClr = Theme.Ink;
        buyer.warningTxtClr = WarningInk;
        buyer.bubbleRectTransform = bubble.Rect;
        buyer.screenData = DataAssets.Get<ScreenData>();
        // Must follow the placing of the body, whose current position is captured as the point the
        // buyer comes to rest at.
        buyer.animator = BuyerAnimator(buyerGo, body.Rect, bubble.Rect);
        buyerGo.SetActive(false);

        // Added after the jetty, which reaches from 740 to 940, so that the sea covers its foot
        // below the horizon at 820.
        Sea(root);

        // Touches: the whole sea; the fish area above it.
        var seaTouch = TouchArea(root, "SeaTouch", 540, Horizon / 2, 1080, Horizon).GameObject.AddComponent<FishermanSeaTouchHandler>();
        seaTouch.GameObject.SetActive(false);

        var area = Picture(root, "FishArea", FishingSprites.Area, 700, 450, 560, 340);
        // Fills the 560 x 340 box exactly, so the visible patch matches the touch area of the same
        // size laid over it.
        area.PreserveAspect = false;
        var fishArea = area.GameObject.AddComponent<FishermanFishArea>();
        fishArea.fishAreaImg = area;
        Picture(area.GameObject, "FishSwimming", "fish_02", 280, 150, 200, 100, Color.White.WithAlpha(0.55f))
            .Rect.TweenAnchorPosX(330, 2.2f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        var areaTouch = TouchArea(area.GameObject, "FishAreaTouch", 280, 170, 560, 340);
        var fish1 = Picture(areaTouch.GameObject, "FishJumping", "fish_04", 200, 230, 220, 110);
        fish1.Rect.Rotation = -25f;
        var fish2 = Picture(areaTouch.GameObject, "Splash", FishingSprites.Splash, 340, 200, 200, 120);
        var fishHandler = areaTouch.GameObject.AddComponent<FishermanFishAreaTouchHandler>();
        // The handler's Init hides both pictures. The first tap then shows the jumping fish, the
        // second swaps it for the splash, the third brings the fish back.
        fishHandler.fishImg1 = fish1;
        fishHandler.fishImg2 = fish2;
        fishHandler.rectTransform = areaTouch.Rect;
        fishHandler.followRectTransform = area.Rect;
        // The touch area is a child of the fish area with its own switch, so both must be active
        // before it takes a tap.
        fishArea.GameObject.SetActive(false);
        fishHandler.GameObject.SetActive(false);

        var boatman = Boat(root, 330, 700, 1f);

        // The rod's cross and its touch area, at the rod's break.
        var crossImg = Picture(root, "RodCross", FishingSprites.Cross, 410, 805, 130, 130);
        // The cross is a child of the page, not of the boat, so it does not rock. The rod's centre
        // at rest is 410, 810 on the page (box corner 10, 340 plus 400, 470), just above the cross
        // at 805.
        var cross = crossImg.GameObject.AddComponent<FishermanRodCross>();
        cross.rectTransform = crossImg.Rect;
        crossImg.Rect.TweenRotation(12f, 0.6f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        // A sibling of the cross rather than its child: the cross shrinks with each tap while this
        // area keeps its 200 x 200, so the last taps are as easy to hit as the first.
        var rodTouch = TouchArea(root, "RodTouch", 410, 805, 200, 200);
        var rodHandler = rodTouch.GameObject.AddComponent<FishermanBreakRodTouchHandler>();
        rodHandler.rectTransform = rodTouch.Rect;
        rodHandler.followRectTransform = crossImg.Rect;
        rodHandler.rodCross = cross;
        cross.GameObject.SetActive(false);
        rodHandler.GameObject.SetActive(false);

        var fishingArrow = Arrow(root, "FishingArrow", 800, 720);
        // The arrow's picture box reaches down to 870, the top edge of the cross at full scale,
        // and dips 20 further as it bobs.
        var rodArrow = Arrow(root, "RodArrow", 410, 990);
        fishingArrow.GameObject.SetActive(false);
        rodArrow.GameObject.SetActive(false);

        // The message box before fishing.
        var box = EngineUi.Image(root, "MessageBox", new Vector2(880, 150), Theme.Ink.WithAlpha(0.67f), Theme.Sprite(Theme.PillSprite));
        box.Fill = ImageFill.Sliced;
        box.RaycastTarget = false;
        At(box, 540, 1500, 880, 150);
        var boxText = Widgets.Label(box.GameObject, "Message", "", Theme.BodySize, TextAlignment.MiddleCenter, Color.White, bold: true);
        boxText.Rect.Stretch(Theme.SpaceL, 0, Theme.SpaceL, 0);
        var messageBox = box.GameObject.AddComponent<FishermanMessageBox>();
        messageBox.boxImg = box;
        messageBox.messageTxt = boxText;
        box.GameObject.SetActive(false);

        // The head-up display: home, score, fish per tap between the two price labels.
        HomeButton(root, page.OnHomeBtnPressed);
        // Wide enough for the label and five digits side by side (the muted leading zeros included).
        var scorePill = EngineUi.Image(root, "ScorePanel", new Vector2(ScorePanelWidth, 132), Color.White.WithAlpha(0.92f), Theme.Sprite(Theme.PillSprite));
        scorePill.Fill = ImageFill.Sliced;
        scorePill.RaycastTarget = false;
        // Leaves half a page margin to the right of the pill and centres it on the height of the
        // top bar.
        At(scorePill, 1080 - Theme.PageMargin / 2 - ScorePanelWidth / 2, 1920 - Theme.TopBarHeight / 2, ScorePanelWidth, 132);
        var scoreLabel = Widgets.Label(scorePill.GameObject, "ScoreLabel", "", Theme.CaptionSize, TextAlignment.MiddleLeft, Theme.InkMuted, bold: true);
        // The right inset of 480 - 190 = 290 ends the label at 190, just where the digits' box
        // begins.
        scoreLabel.Rect.Stretch(Theme.SpaceM, 0, ScorePanelWidth - 190, 0);
        // Has the same box, size and right alignment as the digits drawn over it, so the faint
        // zeros line up with them; change one and the other must follow.
        var shadow = Widgets.Label(scorePill.GameObject, "ScoreShadow", "00000", 72, TextAlignment.MiddleRight, Theme.Ink.WithAlpha(0.1f), bold: true);
        shadow.Rect.Stretch(190, 0, Theme.SpaceM, 0);
        shadow.WordWrap = false;
        var digits = Widgets.Label(scorePill.GameObject, "ScoreValue", "0", 72, TextAlignment.MiddleRight, Theme.Ink, bold: true);
        digits.Rect.Stretch(190, 0, Theme.SpaceM, 0);
        digits.WordWrap = false;

        var perTapPill = EngineUi.Image(root, "FishPerTap", new Vector2(460, 96), Theme.Highlight, Theme.Sprite(Theme.PillSprite));
        perTapPill.Fill = ImageFill.Sliced;
        perTapPill.RaycastTarget = false;
        At(perTapPill, 540, 1640, 460, 96);
        var perTapText = Widgets.Label(perTapPill.GameObject, "Value", "", Theme.BodySize, TextAlignment.MiddleCenter, Theme.Ink, bold: true);
        var perTap = perTapPill.GameObject.AddComponent<FishermanFishPerTap>();
        perTap.valueTxt = perTapText;
        // The pill itself is scaled, so its text and both price labels, being its children, grow
        // and shrink with it.
        perTap.rectTransform = perTapPill.Rect;
        // The price labels sit either side of the fish-per-tap pill and show with it.
        var min = At(Widgets.Label(perTapPill.GameObject, "MinText", "", Theme.CaptionSize, TextAlignment.MiddleRight, Theme.Ink, bold: true), -110, 48, 180, 80);
        // Beyond the pill's width of 460: this label starts at 480 and the other ends at -20, and
        // each is aligned towards the pill, leaving a gap of 20 on both sides.
        var max = At(Widgets.Label(perTapPill.GameObject, "MaxText", "", Theme.CaptionSize, TextAlignment.MiddleLeft, Theme.Ink, bold: true), 570, 48, 180, 80);
        perTapPill.GameObject.SetActive(false);

        // Created after the scenery and the display, so pop-ups placed in it are drawn over them.
        var points = new GameObject("PointsLayer", root);
        points.Rect.Stretch();
        var popAnchor = new GameObject("PointsAnchor", root);
        // An invisible marker for where pop-ups start, inside the fish area and 110 above its
        // centre.
        At(popAnchor, 700, 560, 10, 10);

        page.fishMinTxt = min;
        page.fishMaxTxt = max;
        page.scoreTxt = scoreLabel;
        page.scoreValueTxt = digits;
        page.scoreBgValueTxt = shadow;
        page.buyer = buyer;
        page.fishArea = fishArea;
        page.fishPerTap = perTap;
        page.fishingArrow = fishingArrow;
        page.breakRodArrow = rodArrow;
        page.messageBox = messageBox;
        page.seaTouchHandler = seaTouch;
        page.fishAreaTouchHandler = fishHandler;
        page.breakRodTouchHandler = rodHandler;
        page.pointsReceivedPosition = popAnchor.Rect;
        // A template, not a finished object, because a pop-up destroys its own object when it
        // ends.
        page.pointsReceivedPrefab = PointsReceivedTemplate;
        page.pointsParent = points;
        page.boatman = boatman;
        return page;
    }

    /// <summary>A hint: a white arrow pointing down, bobbing, with its text above on a dark pill.</summary>
    private static FishermanArrow Arrow(GameObject root, string name, float x, float y)
    {
        var go = At(new GameObject(name, root), x, y, 420, 260);
        var arrowImg = Picture(go, "ArrowImage", FishingSprites.HintArrow, 210, 70, 90, 120);
        // Only the picture bobs, from 70 down to 50 and back; the text is a separate child and
        // stays still to be read.
        arrowImg.Rect.TweenAnchorPosY(50, 0.5f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        var text = Widgets.Label(go, "ArrowText", "", Theme.BodySize, TextAlignment.MiddleCenter, Theme.Ink, bold: true);
        At(text, 210, 200, 420, 80);
        var arrow = go.AddComponent<FishermanArrow>();
        arrow.arrowImg = arrowImg;
        arrow.messageTxt = text;
        return arrow;
    }

    /// <summary>The buyer's states: hidden off to the right, walking in, waiting in place, and waiting while the boat fishes.</summary>
    private static Animator BuyerAnimator(GameObject buyer, RectTransform body, RectTransform bubble)
    {
        var animator = buyer.AddComponent<Animator>();
        var bodyRest = body.AnchoredPosition;
        void Body(float dx, float dy) => body.AnchoredPosition = bodyRest + new Vector2(dx, dy);
        // Two tracks of one state drive x and y, yet each writes the whole position. Keeping the
        // latest of both here stops one track from wiping out the other's offset.
        float bodyX = 0, bodyY = 0;
        // Constant keys hold the pose: shifted by 420 the buyer's left edge is at 1200, past the
        // page's 1080, and the bubble has no size. The height offset is not reset here; the first
        // key of the walk does that.
        animator.AddState(FishermanBuyer.HiddenState, 1f, loop: true)
            .AddKeys(v => { bodyX = v; Body(bodyX, bodyY); }, (0f, 420f), (1f, 420f))
            .AddKeys(v => bubble.LocalScale = new Vector2(v, v), (0f, 0f), (1f, 0f));
        // Walks in over 0.6 seconds with two hops of 16, goes 12 too far and settles by 0.75. The
        // bubble stays at zero until 0.6, then swells to 1.08 and ends at 1.
        animator.AddState(FishermanBuyer.AppearState, 0.9f)
            .AddKeys(v => { bodyX = v; Body(bodyX, bodyY); }, (0f, 420f), (0.6f, -12f), (0.75f, 0f), (0.9f, 0f))
            .AddKeys(v => { bodyY = v; Body(bodyX, bodyY); }, (0f, 0f), (0.15f, 16f), (0.3f, 0f), (0.45f, 16f), (0.6f, 0f), (0.9f, 0f))
            .AddKeys(v => bubble.LocalScale = new Vector2(v, v), (0f, 0f), (0.6f, 0f), (0.8f, 1.08f), (0.9f, 1f));
        // The sideways offset is a plain 0 from here on, which matches where the walk ends, so the
        // change of state causes no jump.
        animator.AddState(FishermanBuyer.AppearIdleState, 2f, loop: true)
            .AddKeys(v => { bodyY = v; Body(0, bodyY); }, (0f, 0f), (1f, 6f), (2f, 0f))
            .AddKeys(v => bubble.LocalScale = new Vector2(v, v), (0f, 1f), (2f, 1f));
        animator.AddState(FishermanBuyer.IdleState, 2.6f, loop: true)
            .AddKeys(v => { bodyY = v; Body(0, bodyY); }, (0f, 0f), (1.3f, 4f), (2.6f, 0f))
            .AddKeys(v => bubble.LocalScale = new Vector2(v, v), (0f, 1f), (2.6f, 1f));
        animator.DefaultState = FishermanBuyer.HiddenState;
        animator.AddAnyStateTransition(FishermanBuyer.AppearState).If(FishermanBuyer.AppearTrigger);
        // Leaves only when the walk has played to its end. FishermanBuyer looks for this idle
        // state to announce the arrival, so without this step the event would not come.
        animator.AddTransition(FishermanBuyer.AppearState, FishermanBuyer.AppearIdleState).WithExitTime(1f);
        // The fishing idle is reached only from the waiting one, hence after the buyer has
        // arrived.
        animator.AddTransition(FishermanBuyer.AppearIdleState, FishermanBuyer.IdleState).If(FishermanBuyer.TransitionTrigger);
        return animator;
    }
}
