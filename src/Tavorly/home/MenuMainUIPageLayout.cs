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
/// Builds the home page in the app's theme: a top area with the chosen character, the app's name and the points
/// table; the grid of experiment tiles in a scroll view; the guide character with its speech bubble; and the white
/// bottom bar with its four entries (icon over title).
/// </summary>
public static class MenuMainUIPageLayout
{
    public const float TopAreaHeight = 210f;
    public const float BottomBarHeight = 230f;
    /// <summary>Bottom edge of a bottom-bar icon's clipped window: the top of its caption.</summary>
    private const float IconWindowBottom = 58f;
    /// <summary>How far a bottom-bar icon's window reaches above its cell, for the jump past its place.</summary>
    private const float IconJumpRoom = 90f;
    public const float GuideAreaHeight = 360f;
    public const float Cell = 340f;
    public const float CellSpacing = 44f;
    /// <summary>The gap between rows: three rows of large tiles fit between the top area and the guide.</summary>
    private const float RowSpacing = 36f;
    /// <summary>The tile of a three-column grid: three tiles and their gaps fit the page's width.</summary>
    public const float CompactCell = 296f;
    private const float CompactColumnSpacing = 50f;
    /// <summary>The rows that fit between the top area and the guide.</summary>
    public const int VisibleRows = 3;

    public static BaseUIPage Create(GameObject root)
    {
        var page = root.AddComponent<MenuMainUIPage>();
        page.screenData = DataAssets.Get<ScreenData>();
        page.bgColor = Color.White;
        page.iconTemplate = MenuExperimentItemTemplate.Create(Cell);

        BuildIcons(root, page);
        BuildGuide(root, page);
        BuildTopArea(root, page);
        BuildBottomBar(root, page);
        // Over everything: the science-points panel (opened by the points pill); the rate-me prompt's logic.
        page.sciencePointsArea = SciencePointsArea.Create(root, "");
        page.RateMe = new RateMe();
        page.BindButtons();
        return page;
    }

    private static void BuildTopArea(GameObject root, MenuMainUIPage page)
    {
        var top = Widgets.TopStrip(root, "TopArea", TopAreaHeight);
        top.AddComponent<CanvasGroup>();
        var area = top.AddComponent<MainTopArea>();
        area.rectTransform = top.Rect;
        area.screenData = page.screenData;
        area.pointsBgBrushColor = Theme.SurfaceMuted;

        // The chosen character in a white round frame; it opens the character choice.
        float avatar = 150f;
        var frame = EngineUi.Image(top, "CharacterBtn", new Vector2(avatar, avatar), Theme.Surface, SpriteRegistry.Get(Theme.CircleSprite));
        frame.Rect.Place(new Vector2(0, 0.5f), new Vector2(Theme.PageMargin - 16, -6), new Vector2(avatar, avatar));
        var characterBtn = frame.GameObject.AddComponent<Button>();
        characterBtn.TargetGraphic = frame;
        var character = EngineUi.Image(frame.GameObject, "Character", new Vector2(avatar - 20, avatar - 20), Color.White, SpriteRegistry.Get("character_01"));
        character.PreserveAspect = true;
        character.RaycastTarget = false;
        page.characterImg = character;
        page.characterBtn = characterBtn;

        // The app's name, centred on the page.
        var logo = EngineUi.Object(top, "Logo", new Vector2(420, 110));
        logo.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -6), new Vector2(420, 110));
        var name = Widgets.Label(logo, "Name", "Tavorly", Theme.TitleSize + 8, TextAlignment.MiddleCenter, Theme.Primary, bold: true);
        name.RaycastTarget = false;

        // The points table: a white pill with a star and the points.
        var pill = EngineUi.Image(top, "PointsTable", new Vector2(300, 112), Theme.Surface, Theme.Sprite(Theme.PillSprite));
        pill.Fill = ImageFill.Sliced;
        pill.Rect.Place(new Vector2(1, 0.5f), new Vector2(-(Theme.PageMargin - 16), -6), new Vector2(300, 112));
        var pointsBtn = pill.GameObject.AddComponent<Button>();
        pointsBtn.TargetGraphic = pill;
        var star = EngineUi.Image(pill.GameObject, "Star", new Vector2(92, 92), Color.White, SpriteRegistry.Get("icon_star"));
        star.Rect.Place(new Vector2(0, 0.5f), new Vector2(12, 0), new Vector2(92, 92));
        star.RaycastTarget = false;
        var points = Widgets.Label(pill.GameObject, "Points", "", Theme.HeadingSize, TextAlignment.MiddleCenter, Theme.Ink, bold: true);
        points.Rect.Stretch(104, 0, 20, 0);
        area.pointsTableGo = pill.GameObject;
        area.pointsTxt = points;
        page.pointsBtn = pointsBtn;
        page.topArea = area;
    }

    private static void BuildIcons(GameObject root, MenuMainUIPage page)
    {
        var view = EngineUi.ScrollView(root, "IconsScroll", Vector2.Zero, vertical: true, horizontal: false, background: Color.Clear);
        view.Rect.AnchorMin = Vector2.Zero;
        view.Rect.AnchorMax = Vector2.One;
        view.Rect.OffsetMin = new Vector2(Theme.SpaceM, BottomBarHeight + GuideAreaHeight);
        view.Rect.OffsetMax = new Vector2(-Theme.SpaceM, -TopAreaHeight);
        view.MovementType = MovementType.Elastic;
        var content = view.Content!;
        var grid = content.GameObject.AddComponent<GridLayout>();
        grid.Columns = 2;
        grid.CellSize = new Vector2(Cell, Cell);
        grid.Spacing = new Vector2(CellSpacing + 40, RowSpacing);
        grid.Alignment = LayoutAlignment.Center;
        grid.Padding = new Padding(0, 0, Theme.SpaceS, Theme.SpaceS);
        grid.ResizeToFit = true;
        page.iconsScrollRectTransform = view.Rect;
        page.iconsRectTransform = content;
        page.grid = grid;
        page.scrollMask = view.Viewport!.GameObject.GetComponent<Mask>();
        var viewportImg = view.Viewport.GameObject.GetComponent<Image>();
        if (viewportImg != null) viewportImg.Color = Color.Clear;
    }

    /// <summary>
    /// Lays the icon grid out for <paramref name="count"/> tiles: two columns of large tiles while three rows of them
    /// hold every tile (on a tablet, while there are at most four), else three columns of smaller tiles, so seven to
    /// nine tiles still sit clear of the guide and the bottom bar. Answers whether more tiles than the visible rows
    /// hold are shown: then the grid scrolls inside its clipped view.
    /// </summary>
    public static bool FitGrid(GridLayout grid, int count, bool tablet)
    {
        ArgumentNullException.ThrowIfNull(grid);
        bool twoColumns = tablet ? count <= 4 : count <= 2 * VisibleRows;
        grid.Columns = twoColumns ? 2 : 3;
        grid.CellSize = twoColumns ? new Vector2(Cell, Cell) : new Vector2(CompactCell, CompactCell);
        grid.Spacing = new Vector2(twoColumns ? CellSpacing + 40 : CompactColumnSpacing, RowSpacing);
        return count > grid.Columns * VisibleRows;
    }

    private static void BuildGuide(GameObject root, MenuMainUIPage page)
    {
        var area = new GameObject("Guide", root);
        area.Rect.AnchorMin = new Vector2(0, 0);
        area.Rect.AnchorMax = new Vector2(1, 0);
        area.Rect.Pivot = new Vector2(0.5f, 0);
        area.Rect.SizeDelta = new Vector2(0, GuideAreaHeight);
        area.Rect.AnchoredPosition = new Vector2(0, BottomBarHeight - 10);
        var guide = area.AddComponent<Professor>();

        var character = EngineUi.Image(area, "Professor", new Vector2(280, 342), Color.White, SpriteRegistry.Get("professor"));
        character.PreserveAspect = true;
        character.RaycastTarget = false;
        character.Rect.Place(new Vector2(0, 0), new Vector2(Theme.PageMargin - 24, 0), new Vector2(280, 342));

        var holder = new GameObject("Bubble", area);
        // The bubble's right edge lines up with the bottom bar's.
        holder.Rect.Place(new Vector2(1, 0.5f), new Vector2(-Theme.SpaceS, 20), new Vector2(660, 270));
        holder.Rect.Pivot = new Vector2(0, 0.3f);
        holder.Rect.AnchoredPosition = new Vector2(-Theme.SpaceS - 660, 20 - 270 * 0.2f);
        var card = Widgets.Card(holder, "Card", Vector2.Zero);
        card.Rect.Stretch();
        card.RaycastTarget = false;
        // The tail draws over the card so the card's shadow does not cut a seam between them.
        var tail = EngineUi.Image(holder, "Tail", new Vector2(56, 56), Theme.Surface, SpriteRegistry.Get("white"));
        tail.Rect.Place(new Vector2(0, 0.3f), new Vector2(-2, 0), new Vector2(56, 56));
        tail.Rect.Pivot = new Vector2(0.5f, 0.5f);
        tail.Rect.Rotation = 45f;
        tail.RaycastTarget = false;
        var text = Widgets.Label(card.GameObject, "Message", "", Theme.BodySize - 4, TextAlignment.MiddleLeft, Theme.Ink);
        text.Rect.Stretch(Theme.SpaceM + 8, Theme.SpaceM, Theme.SpaceM, Theme.SpaceM);
        text.LineSpacing = 1.15f;
        text.FontSize = 0;
        text.MinSize = Theme.CaptionSize;
        text.MaxSize = Theme.BodySize - 2;
        text.WordWrap = true;
        var bubble = area.AddComponent<SpeechBubble>();
        bubble.holder = holder.Rect;
        bubble.messageText = text;
        holder.SetActive(false);

        guide.character = character.Rect;
        guide.bubble = bubble;
        guide.messageText = text;
        page.professor = guide;
    }

    private static void BuildBottomBar(GameObject root, MenuMainUIPage page)
    {
        var barGo = new GameObject("BottomBar", root);
        barGo.Rect.AnchorMin = new Vector2(0, 0);
        barGo.Rect.AnchorMax = new Vector2(1, 0);
        barGo.Rect.Pivot = new Vector2(0.5f, 0);
        barGo.Rect.SizeDelta = new Vector2(-2 * Theme.SpaceS, BottomBarHeight);
        barGo.Rect.AnchoredPosition = new Vector2(0, Theme.SpaceS - 10);
        var body = Widgets.Card(barGo, "Body", Vector2.Zero);
        body.Rect.Stretch();
        var row = EngineUi.Stretched(barGo, "Items");
        row.Rect.Stretch(Theme.SpaceS, Theme.SpaceS, Theme.SpaceS, Theme.SpaceS);
        var layout = row.AddComponent<HorizontalLayout>();
        layout.ControlChildHeight = true;

        var bar = barGo.AddComponent<MainBottomBar>();
        bar.bodyImg = body;
        var names = new[] { ("SettingsBtn", "icon_settings", "Settings"), ("HighScoreBtn", "icon_trophy", "Scores"),
                            ("AchievementsBtn", "badge", "Badges"), ("AboutBtn", "icon_info", "About") };
        var buttons = new List<Button>();
        foreach (var (name, icon, title) in names)
        {
            var cell = EngineUi.Object(row, name, new Vector2((1080f - 4 * Theme.SpaceS) / 4f, 0));
            var hit = cell.AddComponent<Image>();
            hit.Color = Color.Clear;
            var button = cell.AddComponent<Button>();
            button.TargetGraphic = hit;
            // The icon jumps in from below inside a clipped window that starts just above its caption, so it never
            // crosses the caption or runs past the page's bottom edge; the window reaches above the bar for the jump.
            var window = new GameObject("IconWindow", cell);
            window.Rect.Stretch(0, IconWindowBottom, 0, -IconJumpRoom);
            window.AddComponent<Mask>().ShowMaskGraphic = false;
            var rest = new GameObject("IconPlace", window);
            rest.Rect.Stretch(0, 0, 0, IconJumpRoom + 4);
            var iconImg = EngineUi.Image(rest, "Icon", new Vector2(112, 112), Color.White, SpriteRegistry.Get(icon));
            iconImg.PreserveAspect = true;
            iconImg.RaycastTarget = false;
            iconImg.Rect.Place(new Vector2(0.5f, 1), Vector2.Zero, new Vector2(112, 112));
            iconImg.Rect.Pivot = new Vector2(0.5f, 1);
            var label = Widgets.Label(cell, "Title", title, Theme.CaptionSize - 4, TextAlignment.MiddleCenter, Theme.InkMuted, bold: true);
            label.Rect.AnchorMin = new Vector2(0, 0);
            label.Rect.AnchorMax = new Vector2(1, 0);
            label.Rect.Pivot = new Vector2(0.5f, 0);
            label.Rect.SizeDelta = new Vector2(0, 50);
            label.Rect.AnchoredPosition = new Vector2(0, 6);
            var item = cell.AddComponent<BottomBarItem>();
            item.iconImg = iconImg;
            item.iconRectTransform = iconImg.Rect;
            item.iconBtn = button;
            bar.bottomBarItems.Add(item);
            bar.titleTexts.Add(label);
            buttons.Add(button);
        }
        page.settingsBtn = buttons[0];
        page.highScoreBtn = buttons[1];
        page.achievementsBtn = buttons[2];
        page.aboutBtn = buttons[3];
        page.bottomBar = bar;
    }
}
