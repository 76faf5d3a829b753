/*
 * Builds the digging game's dig page and registers it with its score page in a page manager.
 * DigPage creates the objects and hands the parts the page needs to DiggingDigTrialUiPage through
 * its public fields, then calls the page's Initialize once they are in place. Four animators drive
 * what follows: one for the page, two for each treasure and one for the speech balloon. Their
 * states change positions, scales and alpha through small local functions, and their events call
 * back into the page and the treasures, while the page steers by setting triggers. The names of
 * triggers and speed parameters come from constants on the components, so both ends stay matched.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Rendering;
using Engine.Text;
using Engine.Tweens;
using Engine.UI;
using Tavorly;
using UI.Pages.Games.Digging.DiggingDigTrialUiPageStuff;
using EngineUi = Engine.UI.Ui;
using UiText = Engine.UI.Text;

namespace UI.Pages.Games.Digging;

/// <summary>
/// The layouts of the digging game's pages, built in code in the app's theme (the map of what is on screen), with the
/// animators whose events drive the dig page, and their registration in the experiment page set.
/// </summary>
public static class DiggingPages
{
    /// <summary>Layers of every island's ground: chances 0.1 (deepest) to 0.9 (just under the surface).</summary>
    public const int LayersNumber = 9;

    /// <summary>
    /// Layout numbers are in units of a page 1080 wide and 1920 high, with y growing upwards. The
    /// ground's nine layers take 9 * 104 = 936, so it reaches from 1180 down to 244.
    /// </summary>
    private const float ScreenWidth = 1080f;
    private const float LayerHeight = 104f;
    private const float GroundWidth = 880f;
    private const float GroundTop = 1180f;
    /// <summary>
    /// Distance of each treasure from the centre line, used both for the markers in the layers and
    /// for the flight targets, so the two columns agree.
    /// </summary>
    private const float TreasureX = 215f;
    private const float TreasureSize = 170f;
    private const float EnterLength = 0.8f, DisappearLength = 0.7f, IslandRise = 140f;

    /// <summary>
    /// The calls are chained, so the caller gets back what the last Register returns. The builders
    /// are passed as methods and are not run here.
    /// </summary>
    public static PageManager Register(PageManager pages)
    {
        ArgumentNullException.ThrowIfNull(pages);
        return pages
            .Register(UIPageType.DiggingDigTrial, DigPage)
            .Register(UIPageType.DiggingScore, ScorePage);
    }

    // ---- dig page --------------------------------------------------------------------------------------------------

    /// <summary>
    /// Sky and sun, the sea, the strip of four islands (the current one in view; the next ones wait to its right and
    /// slide in at a switch), each a surface over nine layers of ground; the two treasures; the explorer with the
    /// speech balloon; the top bar with the home button and the score over its "0000" shadow; and the two shade panels.
    /// </summary>
    public static BaseUIPage DigPage(GameObject root)
    {
        // The component is added before any of its parts exist, so its fields are null or empty
        // until the assignments below; the page's own code checks most of them for null.
        var page = root.AddComponent<DiggingDigTrialUiPage>();
        var sky = EngineUi.Panel(root, "DigSky", Color.White);
        sky.Sprite = SpriteRegistry.Get("dig_sky");
        sky.RaycastTarget = true;
        var sun = EngineUi.Image(root, "DigSun", new Vector2(300, 300), Color.White, SpriteRegistry.Get("dig_sun"));
        sun.RaycastTarget = false;
        sun.Rect.Place(new Vector2(1, 1), new Vector2(-60, -230), new Vector2(300, 300));
        var sea = EngineUi.Image(root, "DigSea", new Vector2(ScreenWidth, 1340), Color.White, SpriteRegistry.Get("sea"));
        sea.RaycastTarget = false;
        sea.Rect.Place(new Vector2(0.5f, 0), Vector2.Zero, new Vector2(ScreenWidth, 1340));

        // The islands: a group that fades and rises, holding the strip that slides one island to the left at a switch.
        var islands = new GameObject("DigIslands", root);
        islands.Rect.Stretch();
        var islandsGroup = islands.AddComponent<CanvasGroup>();
        // The islands start invisible, and the animator's Hidden state holds the same alpha, so
        // they are first seen when Enter fades them in.
        islandsGroup.Alpha = 0f;
        var strip = new GameObject("DigIslandStrip", islands);
        strip.Rect.Stretch();
        var slots = new (Surface Surface, Ground Ground)[4];
        string[] slotNames = { "Current", "Next", "Last", "Appearing" };
        // The slots stand side by side at x = 0, 1080, 2160 and 3240. Sliding the strip by -1080
        // therefore puts the Next slot exactly where Current was. The order of the names must
        // match the order in which the slots are handed to the page below.
        for (int i = 0; i < 4; i++) slots[i] = Island(strip, "Dig" + slotNames[i] + "Island", i * ScreenWidth);
        (page.currentSurface, page.currentGround) = slots[0];
        (page.nextSurface, page.nextGround) = slots[1];
        (page.lastSurface, page.lastGround) = slots[2];
        (page.appearingSurface, page.appearingGround) = slots[3];

        // Where a picked treasure flies to: just above the surface, over its own side.
        page.leftTreasureTarget = Marker(root, "DigLeftTarget", new Vector2(ScreenWidth / 2 - TreasureX, GroundTop + 185));
        // The targets are at x = 325 and 755, y = 1365. The ground starts at x = (1080 - 880) / 2
        // = 100 and its left markers are 225 further in, which is 325 again, so each target is in
        // line with the layer markers of its side.
        page.rightTreasureTarget = Marker(root, "DigRightTarget", new Vector2(ScreenWidth / 2 + TreasureX, GroundTop + 185));
        page.leftTreasure = TreasureObject(root, "DigLeftTreasure", UI.Pages.Games.Digging.DiggingDigTrialUiPageStuff.Enums.DiggingSide.Left);
        // The side given here is what the page's pick handler reads to choose the flight target,
        // so it must agree with the field the treasure is assigned to.
        page.rightTreasure = TreasureObject(root, "DigRightTreasure", UI.Pages.Games.Digging.DiggingDigTrialUiPageStuff.Enums.DiggingSide.Right);

        page.character = Explorer(root);
        var (score, scoreBg, home) = TopBar(root);
        page.score = score;
        page.scoreBgText = scoreBg;
        home.OnClick.AddListener(page.OnHomeBtnPressed);

        var shade = EngineUi.Panel(root, "DigShade", Theme.Ink.WithAlpha(0f));
        // Taps pass through the shade, which only darkens the view. It starts switched off; the
        // page turns it on at show unless the block skips the start transition, and at the exit
        // unless it skips the end transition.
        shade.RaycastTarget = false;
        page.shadePanelAnimated = shade.GameObject;
        shade.GameObject.SetActive(false);
        var cover = EngineUi.Panel(root, "DigFirstFrameCover", Color.White);
        cover.Sprite = SpriteRegistry.Get("dig_sky");
        // Unlike the shade, the cover takes taps while it is up. The page raises it when enabled,
        // if the last hide began more than a second ago, and drops it 0.2 seconds after its set-up
        // on show.
        cover.RaycastTarget = true;
        page.shadePanelForFistFrame = cover.GameObject;
        cover.GameObject.SetActive(false);

        // These are the objects the page switches on and off together: on when it is shown, off
        // once the island has left. The sky, the sea and the top bar are not in the list and stay
        // visible between islands.
        page.gameVisuals.Add(islands);
        page.gameVisuals.Add(page.leftTreasure.GameObject);
        page.gameVisuals.Add(page.rightTreasure.GameObject);
        page.gameVisuals.Add(page.character.GameObject);
        page.animator = PageAnimator(root, page, islands, islandsGroup, strip, shade);
        // This has to come after the treasures and the animator are assigned. Initialize
        // subscribes to the treasures it finds and does nothing on a second call, so a treasure
        // set later would never report a pick. If the page is already shown, it also fires the
        // animator's triggers at once.
        page.Initialize();
        return page;
    }

    /// <summary>
    /// Builds one slot of the strip, ground first and surface after it. The kind of island is not
    /// chosen here: the page calls SetType on both parts when an island arrives.
    /// </summary>
    private static (Surface, Ground) Island(GameObject strip, string name, float x)
    {
        var slot = new GameObject(name, strip);
        slot.Rect.Place(Vector2.Zero, new Vector2(x, 0), new Vector2(ScreenWidth, 1920));

        var groundGo = new GameObject(name + "Ground", slot);
        // The ground is anchored by its bottom edge: 1180 - 936 = 244 up from the slot's bottom,
        // which puts its top at 1180.
        groundGo.Rect.Place(new Vector2(0.5f, 0), new Vector2(0, GroundTop - LayersNumber * LayerHeight), new Vector2(GroundWidth, LayersNumber * LayerHeight));
        groundGo.Rect.Pivot = new Vector2(0.5f, 0);
        var ground = groundGo.AddComponent<Ground>();
        var background = EngineUi.Image(groundGo, name + "Soil", new Vector2(GroundWidth + 24, LayersNumber * LayerHeight + 16),
            SpritePainter.Palette.Hex("#6E4E3A"), Theme.Sprite(Theme.CardSprite));
        background.Fill = ImageFill.Sliced;
        background.RaycastTarget = false;
        // Negative margins let the soil stick out past the layers by 12 on the left and right and
        // by 16 on one of the other edges, giving 904 by 952 behind a ground of 880 by 936.
        background.Rect.Stretch(-12, -16, -12, 0);
        ground.background = background.GameObject;
        // From the top down: the layer under the surface first, the deepest last.
        for (int i = 0; i < LayersNumber; i++)
        {
            // The sprite changes every three layers: i = 0 to 2 takes ground_02, 3 to 5 ground_03
            // and 6 to 8 ground_04. The cap at 4 matters only if there are more than nine layers,
            // where i = 9 would otherwise ask for ground_05.
            var layerImage = EngineUi.Image(groundGo, $"{name}Layer{i + 1}", new Vector2(GroundWidth, LayerHeight), Color.White,
                SpriteRegistry.Get($"ground_{Math.Min(4, 2 + i / 3):00}"));
            layerImage.RaycastTarget = false;
            // Layers darken with depth. The divisor is 11, so the tint runs from 0 at the top to 8
            // / 11, about 0.73, at the deepest layer and never reaches the full brown.
            layerImage.Color = Color.Lerp(Color.White, SpritePainter.Palette.Hex("#8A7A70"), i / (float)(LayersNumber + 2));
            layerImage.Rect.Place(new Vector2(0.5f, 1), new Vector2(0, -i * LayerHeight), new Vector2(GroundWidth, LayerHeight));
            var layer = layerImage.GameObject.AddComponent<Layer>();
            var label = Widgets.Label(layerImage.GameObject, $"{name}Layer{i + 1}Percent", "", Theme.CaptionSize, TextAlignment.MiddleCenter,
                Color.White.WithAlpha(0.92f), bold: true);
            label.Rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(160, LayerHeight));
            layer.percentLabel = label;
            // The markers are at x = 225 and 655 in the layer and at half its height, y = 52.
            layer.leftTreasureTarget = Marker(layerImage.GameObject, $"{name}Layer{i + 1}Left", new Vector2(GroundWidth / 2 - TreasureX, LayerHeight / 2));
            layer.rightTreasureTarget = Marker(layerImage.GameObject, $"{name}Layer{i + 1}Right", new Vector2(GroundWidth / 2 + TreasureX, LayerHeight / 2));
            // The list runs from the top down, so index 8 is the deepest layer, while the page's
            // RevealDepth counts levels from the deepest as 0. An index into this list is not a
            // level.
            ground.layers.Add(layer);
        }

        var surfaceGo = new GameObject(name + "Surface", slot);
        // The surface starts 16 below the ground's top, so the two overlap and leave no gap. Its
        // box reaches from 1164 to 1424, and the flight targets at 1365 are inside it.
        surfaceGo.Rect.Place(new Vector2(0.5f, 0), new Vector2(0, GroundTop - 16), new Vector2(960, 260));
        surfaceGo.Rect.Pivot = new Vector2(0.5f, 0);
        var surface = surfaceGo.AddComponent<Surface>();
        surface.goldSkin = Skin(surfaceGo, name + "Gold", "dig_island_gold");
        surface.redSkin = Skin(surfaceGo, name + "Red", "dig_island_red");
        return (surface, ground);
    }

    private static GameObject Skin(GameObject parent, string name, string sprite)
    {
        var image = EngineUi.Image(parent, name, new Vector2(960, 260), Color.White, SpriteRegistry.Get(sprite));
        image.RaycastTarget = false;
        image.Rect.Stretch();
        image.GameObject.SetActive(false);
        return image.GameObject;
    }

    /// <summary>An empty point placed from its parent's lower-left corner.</summary>
    private static RectTransform Marker(GameObject parent, string name, Vector2 at)
    {
        var go = new GameObject(name, parent);
        go.Rect.Place(Vector2.Zero, at, new Vector2(2, 2));
        // Treasures have a centre pivot too, so a treasure moved to a marker's position has its
        // centre on that point.
        go.Rect.Pivot = new Vector2(0.5f, 0.5f);
        return go.Rect;
    }

    private static Treasure TreasureObject(GameObject root, string name, UI.Pages.Games.Digging.DiggingDigTrialUiPageStuff.Enums.DiggingSide side)
    {
        // The root image is fully transparent and serves as the tap area, 210 square around a
        // chest 170 wide, which gives 20 of slack on the left and right.
        var hit = EngineUi.Image(root, name, new Vector2(TreasureSize + 40, TreasureSize + 40), Color.White.WithAlpha(0f));
        // The position is only a placeholder; the page sets it for each attempt from the chances,
        // once the ground has found the matching layers.
        hit.Rect.Place(Vector2.Zero, Vector2.Zero, new Vector2(TreasureSize + 40, TreasureSize + 40));
        hit.Rect.Pivot = new Vector2(0.5f, 0.5f);
        var go = hit.GameObject;
        var treasure = go.AddComponent<Treasure>();
        treasure.diggingSide = side;
        var button = go.AddComponent<Button>();
        button.TargetGraphic = hit;
        button.OnClick.AddListener(treasure.Pick);

        // The body is a separate child so that it can carry its own animator. Scaling the root
        // still scales the body and all that is in it.
        var body = new GameObject(name + "Body", go);
        body.Rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(TreasureSize, TreasureSize * 0.8f));
        // Makes one look of the chest in both island colours. Both variants start switched off,
        // and a null inside leaves that variant without content.
        TreasureSwitcher Switcher(string look, string red, string gold, string? redInside, string? goldInside)
        {
            var holder = new GameObject(name + look, body);
            holder.Rect.Stretch();
            var switcher = holder.AddComponent<TreasureSwitcher>();
            switcher.red = Look(holder, name + look + "Red", red, redInside);
            switcher.gold = Look(holder, name + look + "Gold", gold, goldInside);
            return switcher;
        }
        treasure.closed = Switcher("Closed", "dig_chest_red", "chest_closed", null, null);
        // Regular and Neutral use the same open red chest and differ only in its content, whereas
        // gold has a separate empty chest for Neutral.
        treasure.regular = Switcher("Regular", "dig_chest_red_open", "chest_open", "dig_loss", "coin");
        treasure.neutral = Switcher("Neutral", "dig_chest_red_open", "dig_chest_gold_empty", "dig_dust", "dig_dust");

        // The teaser's centre is 93.5 below the middle of the body and the prize's 105.4 above it.
        // The body's half height is 68 and a pill's is 32, so the teaser overlaps the chest
        // slightly and the prize clears it.
        var teaser = Pill(body, name + "Teaser", new Vector2(0, -TreasureSize * 0.55f), Theme.Surface, Theme.Ink);
        var prize = Pill(body, name + "Prize", new Vector2(0, TreasureSize * 0.62f), Theme.Highlight, Theme.Ink);
        treasure.teaserLabel = teaser;
        treasure.prizeLabel = prize;

        // Two animators run independently: the outer one moves the whole treasure through its
        // attempt, the inner one only changes what the chest shows. The page reveals at a random
        // moment of the flight, or shortly after it, so the reveal can't be tied to a state of the
        // outer timeline.
        treasure.animator = TreasureAnimator(go, treasure);
        // Pill returns its text, so the parent is taken here to show and hide the whole pill and
        // not just the words.
        treasure.innerAnimator = InnerAnimator(body, treasure, teaser.GameObject.Parent!, prize.GameObject.Parent!);
        return treasure;
    }

    private static GameObject Look(GameObject parent, string name, string chest, string? inside)
    {
        var image = EngineUi.Image(parent, name, new Vector2(TreasureSize, TreasureSize * 0.8f), Color.White, SpriteRegistry.Get(chest));
        image.RaycastTarget = false;
        image.PreserveAspect = true;
        image.Rect.Stretch();
        if (inside != null)
        {
            // The content is a child of the chest image, so it appears and disappears with it.
            var content = EngineUi.Image(image.GameObject, name + "Inside", new Vector2(TreasureSize * 0.5f, TreasureSize * 0.4f), Color.White, SpriteRegistry.Get(inside));
            content.RaycastTarget = false;
            content.PreserveAspect = true;
            content.Rect.Place(new Vector2(0.5f, 1), new Vector2(0, -TreasureSize * 0.02f), new Vector2(TreasureSize * 0.5f, TreasureSize * 0.4f));
        }
        image.GameObject.SetActive(false);
        return image.GameObject;
    }

    private static UiText Pill(GameObject parent, string name, Vector2 at, Color fill, Color ink)
    {
        var pill = EngineUi.Image(parent, name, new Vector2(150, 64), fill, Theme.Sprite(Theme.SmallPillSprite));
        pill.Fill = ImageFill.Sliced;
        pill.RaycastTarget = false;
        pill.Rect.Place(new Vector2(0.5f, 0.5f), at, new Vector2(150, 64));
        pill.Rect.Pivot = new Vector2(0.5f, 0.5f);
        return Widgets.Label(pill.GameObject, name + "Text", "", Theme.CaptionSize, TextAlignment.MiddleCenter, ink, bold: true);
    }

    private static (UiText Score, UiText Shadow, Button Home) TopBar(GameObject root)
    {
        var bar = Widgets.TopStrip(root, "DigTopBar");
        var home = Widgets.IconButton(bar, "DigHomeButton", "icon_home");
        home.Rect.Place(new Vector2(0, 0.5f), new Vector2(Theme.PageMargin / 2, 0), new Vector2(Theme.IconButtonSize, Theme.IconButtonSize));
        var pill = EngineUi.Image(bar, "DigScorePill", new Vector2(330, 116), Theme.Surface, Theme.Sprite(Theme.PillSprite));
        pill.Fill = ImageFill.Sliced;
        pill.RaycastTarget = false;
        pill.Rect.Place(new Vector2(1, 0.5f), new Vector2(-Theme.PageMargin / 2, 0), new Vector2(330, 116));
        var coin = EngineUi.Image(pill.GameObject, "DigScoreCoin", new Vector2(80, 80), Color.White, SpriteRegistry.Get("coin"));
        coin.RaycastTarget = false;
        coin.Rect.Place(new Vector2(0, 0.5f), new Vector2(22, 0), new Vector2(80, 80));
        var shadow = Widgets.Label(pill.GameObject, "DigScoreShadow", "0000", Theme.TitleSize, TextAlignment.MiddleRight, Theme.Track, bold: true);
        // The shadow and the score have the same margins and are both right-aligned, so the digits
        // of a short score fall on the last zeros. Change both rectangles together.
        shadow.Rect.Stretch(110, 0, 34, 0);
        var score = Widgets.Label(pill.GameObject, "DigScore", "0", Theme.TitleSize, TextAlignment.MiddleRight, Theme.Ink, bold: true);
        score.Rect.Stretch(110, 0, 34, 0);
        return (score, shadow, home);
    }

    private static Character Explorer(GameObject root)
    {
        var holder = new GameObject("DigExplorer", root);
        holder.Rect.Place(new Vector2(0, 1), new Vector2(40, -Theme.TopBarHeight - 20), new Vector2(1000, 300));
        var character = holder.AddComponent<Character>();
        // Both figures take the same box, so changing from one to the other moves nothing else.
        GameObject Figure(string name, string sprite)
        {
            var image = EngineUi.Image(holder, name, new Vector2(220, 275), Color.White, SpriteRegistry.Get(sprite));
            image.RaycastTarget = false;
            image.PreserveAspect = true;
            image.Rect.Place(new Vector2(0, 1), Vector2.Zero, new Vector2(220, 275));
            return image.GameObject;
        }
        character.girl = Figure("DigGirl", "dig_girl");
        character.boy = Figure("DigBoy", "dig_boy");

        var balloon = EngineUi.Image(holder, "DigBalloon", new Vector2(720, 210), Theme.Surface, Theme.Sprite(Theme.CardSprite));
        balloon.Fill = ImageFill.Sliced;
        balloon.RaycastTarget = false;
        balloon.Rect.Place(new Vector2(0, 1), new Vector2(250, -20), new Vector2(720, 210));
        // The animator scales the balloon about its pivot, so it grows out of the middle of its
        // left edge, where the tail is, next to the figure.
        balloon.Rect.Pivot = new Vector2(0, 0.5f);
        var tail = EngineUi.Image(balloon.GameObject, "DigBalloonTail", new Vector2(48, 48), Theme.Surface, SpriteRegistry.Get("white"));
        tail.RaycastTarget = false;
        tail.Rect.Place(new Vector2(0, 0.5f), new Vector2(-14, 0), new Vector2(44, 44));
        // A plain square turned by 45 degrees becomes a diamond; half of it lies under or beside
        // the balloon's edge, and the rest reads as the tail.
        tail.Rect.Rotation = 45f;
        var text = Widgets.Label(balloon.GameObject, "DigBalloonText", "", Theme.BodySize, TextAlignment.MiddleCenter, Theme.Ink);
        text.Rect.Stretch(Theme.SpaceM, Theme.SpaceS, Theme.SpaceM, Theme.SpaceS);
        character.textLabel = text;
        // The animator sits on the holder but scales only the balloon, so the figure keeps still
        // while the text pops.
        character.animator = BalloonAnimator(holder, balloon.Rect);
        return character;
    }

    // ---- animators -------------------------------------------------------------------------------------------------

    /// <summary>
    /// The dig page's timeline. Enter: the islands fade in and rise, raising "ArriveToIsland" and "AfterArrive" near its
    /// end and "AppearAnimationEnd" at it; then, when "NextIsland" was asked for, Switch slides the strip one island to
    /// the left (playing over the record's switch time), and Switched puts it back and raises the two arrival events again. Disappear lowers and
    /// fades the islands and raises "DisappearAnimationEnd".
    /// </summary>
    private static Animator PageAnimator(GameObject root, DiggingDigTrialUiPage page, GameObject islands, CanvasGroup group,
        GameObject strip, Image shade)
    {
        var a = root.AddComponent<Animator>();
        // Rise moves the group and Slide the strip inside it. Each writes a whole position with
        // the other axis at 0, so on a single object they would undo each other.
        void Rise(float v) => islands.Rect.AnchoredPosition = new Vector2(0, v);
        void Slide(float v) => strip.Rect.AnchoredPosition = new Vector2(v, 0);
        void Shade(float v) => shade.Color = Theme.Ink.WithAlpha(v);
        void Fade(float v) => group.Alpha = v;

        a.AddState("Hidden", 1f, loop: true).AddKeys(Fade, (0, 0)).AddKeys(Slide, (0, 0));
        // Over 0.8 seconds the fade ends at 0.48 and the rise at 0.6, ArriveToIsland comes at 0.68
        // and AfterArrive at 0.72. That order must hold: arriving sets isSwitched for an island
        // with none before it, and AfterArrive then starts the first attempt. With an earlier
        // island, arriving only asks for the switch, and AfterArrive sets the flag so that the
        // second pair of events goes through.
        a.AddState("Enter", EnterLength)
            .AddKeys(Fade, (0, 0), (EnterLength * 0.6f, 1))
            .AddKeys(Rise, (0, -IslandRise), (EnterLength * 0.75f, 0))
            .AddKeys(Shade, (0, 0.55f), (EnterLength, 0))
            .AddKeys(Slide, (0, 0))
            .AddEvent(0, "AppearAnimationStarted", page.AppearAnimationStarted)
            .AddEvent(EnterLength * 0.85f, "ArriveToIsland", page.ArriveToIsland)
            .AddEvent(EnterLength * 0.9f, "AfterArrive", page.AfterArrive)
            .AddEvent(EnterLength, "AppearAnimationEnd", page.AppearAnimationEnd);
        // The state is one second long and its speed is 1 / switch time, so a switch time of 2
        // gives speed 0.5 and a slide of two seconds. At its end the Next slot fills the view;
        // putting the strip back and giving each slot its right neighbour's kind leaves the same
        // picture.
        a.AddState("Switch", 1f).SetSpeed(1f, DiggingDigTrialUiPage.islandSwitchSpeedFloat)
            .AddCurve(Slide, AnimationCurve.EaseInOut(0, 0, 1, -ScreenWidth))
            .AddKeys(Fade, (0, 1)).AddKeys(Rise, (0, 0));
        // The new island has arrived: the strip is back in place (the new island now in the current slot) before
        // the arrival events, so the first attempt's treasures are placed on it.
        a.AddState("Switched", 0.02f).AddKeys(Slide, (0, 0)).AddKeys(Fade, (0, 1)).AddKeys(Rise, (0, 0))
            .AddEvent(0, "ArriveToIsland", page.ArriveToIsland)
            .AddEvent(0, "AfterArrive", page.AfterArrive);
        // The page stays in this loop through all attempts of the island, until the exit is asked
        // for.
        a.AddState("Island", 3f, loop: true).AddKeys(Fade, (0, 1)).AddKeys(Slide, (0, 0)).AddKeys(Rise, (0, 0));
        // The shade ends at 0.55, the value at which Enter begins. The closing event hides the
        // visuals, resets the attempt index and, if the run is still going, moves it on.
        a.AddState("Disappear", DisappearLength)
            .AddKeys(Fade, (0, 1), (DisappearLength, 0))
            .AddKeys(Rise, (0, 0), (DisappearLength, -IslandRise))
            .AddKeys(Shade, (0, 0), (DisappearLength, 0.55f))
            .AddEvent(DisappearLength, "DisappearAnimationEnd", page.DisappearAnimationEnd);
        a.DefaultState = "Hidden";

        // Both triggers are needed, and the page sets both during its set-up on show.
        a.AddTransition("Hidden", "Enter").If(DiggingDigTrialUiPage.enterTrigger).If(DiggingDigTrialUiPage.appearTrigger);
        // The request for the switch is made at 0.68 seconds but taken up only when Enter ends at
        // 0.8. Keep this conditional transition ahead of the unconditional one to Island, which
        // leaves at the same moment.
        a.AddTransition("Enter", "Switch").If(DiggingDigTrialUiPage.nextIsland).WithExitTime(1f);
        a.AddTransition("Enter", "Island").WithExitTime(1f);
        a.AddTransition("Switch", "Switched").WithExitTime(1f);
        a.AddTransition("Switched", "Island").WithExitTime(1f);
        a.AddTransition("Island", "Disappear").If(DiggingDigTrialUiPage.disappearTrigger);
        a.AddTransition("Disappear", "Hidden").WithExitTime(1f);
        return a;
    }

    /// <summary>
    /// A treasure's own timeline: it pops up (Appear), bobs while it waits, vanishes at once when the other one is
    /// picked (Vanish, no events), squashes when it drops (Drop), and after a drop disappears over the record's
    /// disappear delay, raising the start and end events the page counts and moves on by.
    /// </summary>
    private static Animator TreasureAnimator(GameObject go, Treasure treasure)
    {
        var a = go.AddComponent<Animator>();
        void Scale(float v) => go.Rect.LocalScale = new Vector2(v, v);
        // Widens and flattens by the same amount: 0.14 gives a scale of 1.14 by 0.86, and a
        // negative value stretches the chest upwards.
        void Squash(float v) => go.Rect.LocalScale = new Vector2(1 + v, 1 - v);
        a.AddState("Hidden", 1f, loop: true).AddKeys(Scale, (0, 0));
        a.AddState("Appear", 0.35f).AddKeys(Scale, (0, 0), (0.22f, 1.12f), (0.35f, 1));
        a.AddState("Waiting", 1.6f, loop: true).AddKeys(Scale, (0, 1), (0.8f, 1.04f), (1.6f, 1));
        // It must stay without events: the page starts the next attempt on the end event of the
        // picked treasure, and a second one from the other treasure would skip an attempt.
        a.AddState("Vanish", 0.3f).AddKeys(Scale, (0, 1), (0.3f, 0));
        a.AddState("Drop", 0.3f).AddKeys(Squash, (0, 0), (0.1f, 0.14f), (0.2f, -0.06f), (0.3f, 0));
        a.AddState("Dropped", 1f, loop: true).AddKeys(Scale, (0, 1));
        // The start event leads to the prize being added to the score, the end event to the
        // attempt being logged and the next one being set up.
        a.AddState("PickedDisappear", 1f).SetSpeed(1f, Treasure.disappearDelayFloat)
            .AddKeys(Scale, (0, 1), (0.25f, 1.1f), (1f, 0))
            .AddEvent(0, "DisappearAnimationStart", treasure.DisappearAnimationStart)
            .AddEvent(1f, "DisappearAnimationEnd", treasure.DisappearAnimationEnd);
        a.DefaultState = "Hidden";

        // Appear can be entered only from Hidden, so both ways out, Vanish and PickedDisappear,
        // have to end there or the treasure could not come up for the next attempt.
        a.AddTransition("Hidden", "Appear").If(Treasure.appearTrigger);
        a.AddTransition("Appear", "Waiting").WithExitTime(1f);
        // One trigger has two results, chosen by the state: before a drop it makes the treasure
        // vanish silently, after a drop it plays PickedDisappear with its events. The page calls
        // Disappear in both cases.
        a.AddTransition("Appear", "Vanish").If(Treasure.disappearTrigger);
        a.AddTransition("Waiting", "Vanish").If(Treasure.disappearTrigger);
        a.AddTransition("Waiting", "Drop").If(Treasure.dropTrigger);
        a.AddTransition("Vanish", "Hidden").WithExitTime(1f);
        // There is no exit time here, so a short delay cuts the squash off: at 0.2 seconds the
        // treasure leaves during Drop, at 1 second it has passed into Dropped at 0.3.
        a.AddTransition("Drop", "PickedDisappear").If(Treasure.disappearTrigger);
        a.AddTransition("Drop", "Dropped").WithExitTime(1f);
        a.AddTransition("Dropped", "PickedDisappear").If(Treasure.disappearTrigger);
        a.AddTransition("PickedDisappear", "Hidden").WithExitTime(1f);
        return a;
    }

    /// <summary>What the chest shows: closed with its teaser, or open with its prize (a prize or nothing).</summary>
    private static Animator InnerAnimator(GameObject body, Treasure treasure, GameObject teaser, GameObject prize)
    {
        var a = body.AddComponent<Animator>();
        // Shows one look at a time. The teaser goes with the closed chest and the prize with
        // either open one, so the two pills are never visible together.
        void Show(bool closed, bool regular, bool neutral)
        {
            treasure.closed?.GameObject.SetActive(closed);
            treasure.regular?.GameObject.SetActive(regular);
            treasure.neutral?.GameObject.SetActive(neutral);
            teaser.SetActive(closed);
            prize.SetActive(!closed);
        }
        void PrizePop(float v) => prize.Rect.LocalScale = new Vector2(v, v);
        // All looks are built switched off, so this event is what first makes the closed chest
        // visible. Running it again sets the same flags and changes nothing.
        a.AddState("Closed", 1f, loop: true).AddEvent(0, "InnerClosed", () => Show(true, false, false));
        a.AddState("Regular", 0.3f).AddEvent(0, "InnerRegular", () => Show(false, true, false))
            .AddKeys(PrizePop, (0, 0.4f), (0.18f, 1.2f), (0.3f, 1));
        a.AddState("Neutral", 0.3f).AddEvent(0, "InnerNeutral", () => Show(false, false, true))
            .AddKeys(PrizePop, (0, 0.4f), (0.18f, 1.1f), (0.3f, 1));
        a.DefaultState = "Closed";
        // Transitions from any state let a reset or a reveal take effect whatever the chest is
        // showing.
        a.AddAnyStateTransition("Closed").If(Treasure.innerResetTrigger);
        a.AddAnyStateTransition("Regular").If(Treasure.innerRevealRegularTrigger);
        a.AddAnyStateTransition("Neutral").If(Treasure.innerRevealNeutralTrigger);
        return a;
    }

    /// <summary>The explorer's speech balloon: it pops in, bounces on a new text, shrinks away, or is emptied at once.</summary>
    private static Animator BalloonAnimator(GameObject holder, RectTransform balloon)
    {
        var a = holder.AddComponent<Animator>();
        void Scale(float v) => balloon.LocalScale = new Vector2(v, v);
        a.AddState("Hidden", 1f, loop: true).AddKeys(Scale, (0, 0));
        a.AddState("Showing", 0.35f).AddKeys(Scale, (0, 0.3f), (0.2f, 1.08f), (0.35f, 1));
        a.AddState("Shown", 1f, loop: true).AddKeys(Scale, (0, 1));
        a.AddState("Updating", 0.3f).AddKeys(Scale, (0, 1), (0.12f, 1.06f), (0.3f, 1));
        a.AddState("Hiding", 0.25f).AddKeys(Scale, (0, 1), (0.25f, 0));
        a.DefaultState = "Hidden";
        // A reset goes straight to scale 0 without the shrinking of Hiding. The page resets the
        // balloon each time it is shown, so no old text lingers.
        a.AddAnyStateTransition("Hidden").If(Character.resetTrigger);
        a.AddAnyStateTransition("Showing").If(Character.showTrigger);
        a.AddAnyStateTransition("Hiding").If(Character.hideTrigger);
        a.AddTransition("Showing", "Shown").WithExitTime(1f);
        a.AddTransition("Updating", "Shown").WithExitTime(1f);
        a.AddTransition("Hiding", "Hidden").WithExitTime(1f);
        // An update makes a visible balloon bounce but makes a hidden one pop in. Neither Showing
        // nor Updating reacts to it directly; both lead to Shown, where it is handled.
        a.AddTransition("Shown", "Updating").If(Character.updateTrigger);
        a.AddTransition("Hidden", "Showing").If(Character.updateTrigger);
        return a;
    }

    // ---- score page ----------------------------------------------------------------------------------------------

    public static BaseUIPage ScorePage(GameObject root) => GameScorePageLayout.Build<DiggingScoreUIPage>(root, "DigScore", "icon_digging");
}
