/*
 * Builds the whole object tree of the achievements pop-up in code and hands its parts to the page
 * component through that component's fields. Create works from the frame inwards: message, masked
 * window, sliding strip with its two pages, then the bottom row. BuildMap fills the first page,
 * while PolaroidArea makes the content of the second. Nothing is kept here between calls, so the
 * page and the album hold all the references. Setup comes last, once those fields are filled.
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
/// The achievements pop-up as it is drawn: the card with its title, the message, a masked strip of two pages (the
/// quests map, scrolling, on a mint meadow with a dotted path from the start flag up through five badges; the
/// polaroid album), the pager dots between two arrows, and the continue button.
/// </summary>
public static class MenuAchievementsUIPageLayout
{
    public const float CardHeight = 1640f;
    /// <summary>
    /// Counted three times: as the label's height, as part of the window's top inset and in the
    /// album's height. Changing it therefore moves all three together.
    /// </summary>
    public const float MessageHeight = 130f;
    public const float DotsRowHeight = 96f;
    /// <summary>
    /// Vertical distance between neighbouring points of the map; the scrolling height is derived
    /// from it too.
    /// </summary>
    public const float PointSpacing = 250f;
    /// <summary>
    /// Height of the start point's centre above the bottom of the map, which keeps the flag clear
    /// of the edge.
    /// </summary>
    public const float MapBottom = 150f;

    public static BaseUIPage Create(GameObject root)
    {
        var page = root.AddComponent<MenuAchievementsUIPage>();
        var content = MenuPopupUIPage.BuildFrame(root, page, new Vector2(Theme.DialogWidth, CardHeight), "Achievements");
        // Found by its path under the root, so it has to follow BuildFrame, and renaming either
        // object leaves the field null without an error here.
        page.continueBtn = root.Find("AchievementsBody/AchievementsCloseButton")?.GetComponent<Button>();

        var message = Widgets.Label(content, "AchievementsMessage", "", Theme.BodySize - 2, TextAlignment.MiddleCenter, Theme.Ink);
        message.Rect.AnchorMin = new Vector2(0, 1); message.Rect.AnchorMax = new Vector2(1, 1);
        message.Rect.Pivot = new Vector2(0.5f, 1);
        // The anchors span the parent's width, so a width of 0 means "as wide as the parent"; only
        // the height is a real size.
        message.Rect.SizeDelta = new Vector2(0, MessageHeight);
        message.Rect.AnchoredPosition = Vector2.Zero;
        message.LineSpacing = 1.15f;
        page.messageTxt = message;

        // The pages' window and the strip that slides inside it.
        var window = EngineUi.Stretched(content, "AchievementsPages");
        // Leaves the dots row free below and the message plus a small gap free above, the same
        // amounts that pageHeight subtracts.
        window.Rect.Stretch(0, DotsRowHeight, 0, MessageHeight + Theme.SpaceXS);
        window.AddComponent<Image>().Color = Color.White;
        var mask = window.AddComponent<Mask>();
        // The white image only gives the mask its shape; it is not drawn itself, so the card shows
        // through behind the pages.
        mask.ShowMaskGraphic = false;
        page.bodyMask = mask;
        // The width of one page and also the step between pages. It has to match the window's real
        // width, or a slice of the neighbouring page would show at the side.
        float pageWidth = Theme.DialogWidth - 2 * DialogTemplates.TextInset;
        float pageHeight = CardHeight - MenuPopupUIPage.TitleRowHeight - MenuPopupUIPage.ButtonRowHeight - 2 * DialogTemplates.ShadowMargin
                           - DotsRowHeight - MessageHeight - Theme.SpaceXS;

        var strip = new GameObject("AchievementsStrip", window);
        strip.Rect.AnchorMin = new Vector2(0, 0); strip.Rect.AnchorMax = new Vector2(0, 1);
        strip.Rect.Pivot = new Vector2(0, 0.5f);
        // Two pages side by side. With the pivot on the left edge, position 0 shows the map and
        // -pageWidth shows the album.
        strip.Rect.SizeDelta = new Vector2(2 * pageWidth, 0);
        strip.Rect.AnchoredPosition = Vector2.Zero;
        page.sliderContainer = strip.Rect;

        var mapPage = PageIn(strip, "MapPage", 0, pageWidth);
        // The order of the elements follows the order on the strip: map at index 0, album at index
        // 1.
        page.elements.Add(mapPage.AddComponent<QuestElement>());
        BuildMap(mapPage, page, pageWidth);

        var albumPage = PageIn(strip, "AlbumPage", 1, pageWidth);
        page.elements.Add(albumPage.AddComponent<QuestElement>());
        var album = PolaroidArea.Create(albumPage, new Vector2(pageWidth, pageHeight));
        album.Rect.Stretch();
        page.polaroidsAreaRectTransform = album.Rect;
        // Copies the reference as it is now. This method never assigns the page's field, so it
        // must already be set for the album to receive it.
        album.continueBtnTxt = page.continueBtnTxt;
        // The pages' mask stays on while sharing: the photo fits inside it, and without it the map page would show beside it.
        album.bodyMask = null;
        page.polaroidArea = album;

        // Pager dots between the arrows.
        var bottom = new GameObject("AchievementsBottom", content);
        bottom.Rect.AnchorMin = new Vector2(0, 0); bottom.Rect.AnchorMax = new Vector2(1, 0);
        bottom.Rect.Pivot = new Vector2(0.5f, 0);
        bottom.Rect.SizeDelta = new Vector2(0, DotsRowHeight);
        page.bottomAreaGo = bottom;
        // The page and the album share this one object, so hiding it through either hides the dots
        // and both arrows.
        album.bottomAreaGo = bottom;
        var dots = EngineUi.Object(bottom, "AchievementsDots", new Vector2(200, 60));
        var row = dots.AddComponent<HorizontalLayout>();
        row.Alignment = LayoutAlignment.Center;
        row.Spacing = 8;
        page.dotsParent = dots;
        page.dotTemplate = TrialPages.DotTemplate;
        page.moveLeftBtn = Arrow(bottom, "AchievementsLeft", left: true);
        page.moveRightBtn = Arrow(bottom, "AchievementsRight", left: false);

        page.screenData = DataAssets.Get<ScreenData>();
        page.Setup();
        return page;
    }

    private static GameObject PageIn(GameObject strip, string name, int index, float width)
    {
        var go = new GameObject(name, strip);
        go.Rect.AnchorMin = new Vector2(0, 0); go.Rect.AnchorMax = new Vector2(0, 1);
        go.Rect.Pivot = new Vector2(0, 0.5f);
        go.Rect.SizeDelta = new Vector2(width, 0);
        // Index 0 gives x = 0 and index 1 gives x = width, measured from the strip's left edge.
        go.Rect.AnchoredPosition = new Vector2(index * width, 0);
        return go;
    }

    private static Button Arrow(GameObject parent, string name, bool left)
    {
        var button = Widgets.IconButton(parent, name, "icon_back", 88);
        // The sign of the offset changes with the side, so both arrows sit 60 units inwards from
        // their own edge.
        button.Rect.Place(new Vector2(left ? 0 : 1, 0.5f), new Vector2(left ? 60 : -60, 0), new Vector2(88, 88));
        if (!left) button.Rect.LocalScale = new Vector2(-1, 1); // the back arrow, turned to point right
        return button;
    }

    /// <summary>
    /// The map page: its area (scaled on a tablet) with a mint meadow, and in its scrolling content the start flag and
    /// the badges along a dotted path.
    /// </summary>
    private static void BuildMap(GameObject mapPage, MenuAchievementsUIPage page, float width)
    {
        var area = EngineUi.Stretched(mapPage, "MapArea");
        // A centred pivot makes any scaling of the area grow evenly from its middle.
        area.Rect.Pivot = new Vector2(0.5f, 0.5f);
        page.mapAreaRectTransform = area.Rect;
        var meadow = EngineUi.Image(area, "MapMeadow", Vector2.Zero, SpritePainter.Palette.Mint.WithAlpha(0.35f), SpriteRegistry.Get("panel"));
        meadow.Fill = ImageFill.Sliced;
        meadow.Rect.Stretch();
        meadow.RaycastTarget = false;
        page.mapElementsImg = meadow;

        // One more than the badges, because point 0 is the start flag.
        int points = MenuAchievementsUIPage.MapBadges + 1;
        // With five badges this is 300 + 5 * 250 + 120 = 1670. The top point's centre is at 150 +
        // 5 * 250 = 1400, which leaves 270 above it for the badge and the character standing over
        // it.
        float height = MapBottom * 2 + (points - 1) * PointSpacing + 120;
        var scroll = EngineUi.ScrollView(area, "MapScroll", Vector2.Zero, vertical: true, horizontal: false, background: Color.Clear);
        scroll.Rect.Stretch();
        scroll.MovementType = MovementType.Clamped;
        scroll.RouteCrossAxisDragToParent = true; // a sideways drag is a page swipe, not a map scroll
        var content = scroll.Content!;
        content.SizeDelta = new Vector2(0, height);
        page.mapScroll = scroll;

        var map = new GameObject("MapPoints", content.GameObject);
        map.Rect.Stretch();
        var controller = map.AddComponent<MapPointsController>();
        page.mapPointsController = controller;

        // Even points stand left of the middle and odd ones right, which makes the path zigzag:
        // point 0 is at 0.32 of the width and height 150, point 1 at 0.68 and height 400.
        Vector2 Place(int i) => new(width * (i % 2 == 0 ? 0.32f : 0.68f), MapBottom + i * PointSpacing);
        // The path: small dots from each point to the next, under the points.
        for (int i = 0; i + 1 < points; i++)
        {
            Vector2 a = Place(i), b = Place(i + 1);
            // Five dots at the sixths of the way; k = 0 and k = 6 are left out because the points
            // themselves stand there.
            for (int k = 1; k < 6; k++)
            {
                var at = Vector2.Lerp(a, b, k / 6f);
                var dot = EngineUi.Image(map, $"PathDot{i}_{k}", new Vector2(18, 18), SpritePainter.Palette.Leaf.WithAlpha(0.8f), SpriteRegistry.Get("circle"));
                Anchor(dot.Rect, at, new Vector2(18, 18));
                // Decorations take no touches, so a drag that starts on one still reaches the
                // scroll view.
                dot.RaycastTarget = false;
            }
        }
        for (int i = 0; i < points; i++)
        {
            var go = new GameObject(i == 0 ? "MapStart" : "MapBadge" + i, map);
            Anchor(go.Rect, Place(i), new Vector2(180, 180));
            MapPoint point;
            if (i == 0)
            {
                var flag = EngineUi.Image(go, "StartFlag", new Vector2(120, 120), Color.White, SpriteRegistry.Get("icon_star"));
                flag.RaycastTarget = false;
                point = go.AddComponent<MapStartPoint>();
            }
            else
            {
                var achievement = go.AddComponent<Achievement>();
                var locked = EngineUi.Image(go, "Locked", new Vector2(140, 140), Color.White, SpriteRegistry.Get("badge_locked"));
                locked.RaycastTarget = false;
                var cross = EngineUi.Image(locked.GameObject, "Cross", new Vector2(64, 64), Theme.InkMuted, SpriteRegistry.Get("cross"));
                cross.RaycastTarget = false;
                // The eight badge pictures repeat: badge 1 takes badge_01, badge 8 takes badge_08
                // and badge 9 would take badge_01 again.
                var badge = EngineUi.Image(go, "Badge", new Vector2(150, 150), Color.White, SpriteRegistry.Get($"badge_0{(i - 1) % 8 + 1}"));
                badge.RaycastTarget = false;
                var number = Widgets.Label(badge.GameObject, "Number", i.ToString(System.Globalization.CultureInfo.InvariantCulture),
                    Theme.HeadingSize, TextAlignment.MiddleCenter, Theme.Ink, bold: true);
                number.RaycastTarget = false;
                achievement.achievementImg = badge;
                // This is the whole locked picture, not the small cross; the cross is its child
                // and so is shown and hidden with it, as the number is with the badge.
                achievement.crossImg = locked;
                achievement.numberTxt = number;
                point = achievement;
            }
            // Each point gets its own character picture, created last so that it is drawn over the
            // flag or badge.
            var character = EngineUi.Image(go, "Character", new Vector2(130, 130), Color.White, SpriteRegistry.Get("character_01"));
            character.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 120), new Vector2(130, 130));
            character.PreserveAspect = true;
            character.RaycastTarget = false;
            point.characterImg = character;
            point.characterRectTransform = character.Rect;
            point.rectTransform = go.Rect;
        }
    }

    private static void Anchor(RectTransform rect, Vector2 at, Vector2 size)
    {
        // Both anchors at the parent's bottom-left corner make the position a plain distance from
        // there, which is how Place counts; the centred pivot puts the middle of the object on
        // that spot.
        rect.AnchorMin = Vector2.Zero; rect.AnchorMax = Vector2.Zero;
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = size;
        rect.AnchoredPosition = at;
    }
}
