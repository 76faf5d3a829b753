/*
 * Builds the page on which fish are tapped, under the root it is given, and returns the page
 * component with its references filled in. The scenery, text card and boat come first, then a sea
 * layer holding one touch area and three zones, then the home button and a layer for received
 * points. Each zone comes back as a pair: the zone goes to the zones controller and its tap target
 * to the page. Zones start inactive, so no target shows until other code activates its zone.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Text;
using Engine.Tweens;
using Engine.UI;
using UI;
using EngineUi = Engine.UI.Ui;

namespace Tavorly;

// The fish-tapping page: the sea split into three zones, each with its fish target.
public static partial class FishingPages
{
    /// <summary>Number of sea zones on the tapping page (a step's <c>waterLocation</c> is 1 to this).</summary>
    public const int SeaZoneCount = 3;

    /// <summary>
    /// Three zones of 330 with gaps of 30 and side margins of 15 fill the 1080 width exactly.
    /// Centred at 300, a zone reaches from 50 to 550.
    /// </summary>
    private const float ZoneWidth = 330f, ZoneHeight = 500f, ZoneY = 300f;

    public static BaseUIPage TappingPage(GameObject root)
    {
        var page = root.AddComponent<FishTappingUIPage>();
        page.skyImg = SkyAndClouds(root);
        Picture(root, "Jetty", FishingSprites.Jetty, 880, Horizon + 20, 420, 200);

        var skyCard = EngineUi.Image(root, "SkyTextCard", new Vector2(900, 170), Color.White, Theme.Sprite(Theme.PillSprite));
        skyCard.Fill = ImageFill.Sliced;
        // The card is only a backdrop for text, so it must not catch taps.
        skyCard.RaycastTarget = false;
        At(skyCard, 540, 1560, 900, 170);
        var skyText = Widgets.Label(skyCard.GameObject, "SkyText", "", Theme.TitleSize, TextAlignment.MiddleCenter, Theme.Ink, bold: true);
        skyText.Rect.Stretch(Theme.SpaceL, 0, Theme.SpaceL, 0);
        // Replaces the size given to Label, leaving the text to the MinSize and MaxSize bounds
        // below.
        skyText.FontSize = 0;
        skyText.MinSize = Theme.BodySize;
        skyText.MaxSize = Theme.TitleSize;

        Sea(root);
        var boatman = Boat(root, 540, 760, 0.62f);

        // The sea layer: the sea's touch area and the zones are siblings, so moving the touch area above or below the
        // zones decides whether a tap reaches the sea (info steps) or a zone's target (tap steps).
        var layer = new GameObject("SeaLayer", root);
        layer.Rect.Stretch();
        var seaTouch = TouchArea(layer, "SeaTouch", 540, Horizon / 2, 1080, Horizon).GameObject.AddComponent<FishermanSeaTouchHandler>();
        var zones = layer.AddComponent<FishTappingSeaZonesController>();
        for (int i = 0; i < SeaZoneCount; i++)
        {
            // The centres come to 180, 540 and 900 for i = 0, 1 and 2. Both lists are filled in
            // this loop, so the same index in each means the same zone; keep them in step.
            var (zone, target) = SeaZone(layer, i, ZoneWidth / 2 + 30 + i * (ZoneWidth + 30) - 15);
            zones.seaZones.Add(zone);
            page.fishTouchHandlers.Add(target);
        }

        HomeButton(root, page.OnHomeBtnPressed);
        // Created after the sea layer and the home button, which makes it the root's last child.
        var points = new GameObject("PointsLayer", root);
        points.Rect.Stretch();

        // The component was added before its parts existed, so these fields stay unset until here.
        page.fishTapZonesController = zones;
        page.seaTouchHandler = seaTouch;
        page.skyTxt = skyText;
        page.pointsReceivedPrefab = PointsReceivedTemplate;
        page.pointsParent = points;
        page.boatman = boatman;
        return page;
    }

    /// <summary>One zone: a soft highlight with its text at the bottom and a target of bobbing fish in the middle.</summary>
    private static (FishTappingSeaZone Zone, FishTappingTargetTouchHandler Target) SeaZone(GameObject layer, int index, float x)
    {
        var go = At(new GameObject("SeaZone" + (index + 1), layer), x, ZoneY, ZoneWidth, ZoneHeight);
        var group = go.AddComponent<CanvasGroup>();
        var glow = EngineUi.Image(go, "Highlight", new Vector2(ZoneWidth, ZoneHeight), Color.White, SpriteRegistry.Get(FishingSprites.Zone));
        glow.Fill = ImageFill.Sliced;
        glow.RaycastTarget = false;
        glow.Rect.Stretch();
        var message = Widgets.Label(go, "ZoneText", "", Theme.CaptionSize, TextAlignment.MiddleCenter, Color.White, bold: true);
        // The text spans 10 to 130 and the target below 150 to 430, so they stay apart even when
        // the target pulses to 1.06.
        At(message, ZoneWidth / 2, 70, ZoneWidth - 40, 120);
        message.FontSize = 0;
        message.MinSize = 26;
        message.MaxSize = Theme.BodySize;

        var targetImg = EngineUi.Image(go, "Target", new Vector2(280, 280), Color.White, SpriteRegistry.Get(FishingSprites.Target));
        targetImg.RaycastTarget = true;
        At(targetImg, ZoneWidth / 2, ZoneHeight / 2 + 40, 280, 280);
        // A loop count of -1 repeats without end, and Yoyo runs each second pass backwards. The
        // fish, splash and points position are children of the target, so they pulse with it.
        targetImg.Rect.TweenScale(1.06f, 0.7f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        // Indexes 0 to 2 give fish_01 to fish_03 here, and fish_03 to fish_05 for the jumping
        // fish, so the two differ within a zone.
        var swimming = Picture(targetImg.GameObject, "Fish", "fish_0" + (index % 5 + 1), 140, 140, 190, 95);
        swimming.Rect.TweenRotation(8f, 0.8f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        var jumping = Picture(targetImg.GameObject, "FishJumping", "fish_0" + ((index + 2) % 5 + 1), 170, 200, 170, 85);
        jumping.Rect.Rotation = -30f;
        var splash = Picture(targetImg.GameObject, "Splash", FishingSprites.Splash, 140, 110, 200, 120);
        var pointsAt = new GameObject("PointsPosition", targetImg.GameObject);
        // Centred over the 280-wide target and 20 above its top edge.
        At(pointsAt, 140, 300, 10, 10);

        var target = targetImg.GameObject.AddComponent<FishTappingTargetTouchHandler>();
        target.fishImg1 = jumping;
        target.fishImg2 = splash;
        target.rectTransform = targetImg.Rect;
        target.messageRectTransform = message.Rect;
        target.pointsPositionRectTransform = pointsAt.Rect;
        target.screenData = DataAssets.Get<ScreenData>();

        var zone = go.AddComponent<FishTappingSeaZone>();
        zone.txtMsg = message;
        zone.canvasGroup = group;
        // The list takes the highlight and the text only; the target is reached through its
        // handler, which the page keeps.
        zone.activeChildGos.Add(glow.GameObject);
        zone.activeChildGos.Add(message.GameObject);
        go.SetActive(false);
        return (zone, target);
    }
}
