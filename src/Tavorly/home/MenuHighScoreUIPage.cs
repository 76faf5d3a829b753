using System.Numerics;
using Engine;
using Engine.Text;
using Engine.UI;
using UI;
using EngineUi = Engine.UI.Ui;
using UiText = Engine.UI.Text;

namespace Tavorly;

/// <summary>
/// The high-score pop-up (MenuHighScore, record <c>highScore</c>): the participant's best score per available game,
/// one row each in stored order, and, once the comparison is on and enough badges are unlocked, the percentile of
/// each score among other players' under a header. Rows are added when there are more available games than rows.
/// </summary>
public sealed class MenuHighScoreUIPage : MenuPopupUIPage
{
    public UiText? messageTxt;
    public GameProgress? gameProgress;
    public GameObject? experimentsHighScoresHolder;
    public MenuHighScoresTopController? topController;
    public List<MenuHighScoreItem> highScoreItems = new();

    private IBadgeStore? badges;

    /// <summary>Where the unlocked badge count comes from (the session's badge store unless set).</summary>
    public IBadgeStore Badges { get => badges ??= DataAssets.Get<AchievementsManager>(); set => badges = value; }

    public GameProgress Progress => gameProgress ??= DataAssets.Get<GameProgress>();

    public override void Show(IPageData? data)
    {
        base.Show(data);
        var record = data as HighScore ?? new HighScore();
        SetText(continueBtnTxt, record.button);
        SetText(titleTxt, record.Title);
        if (messageTxt != null) messageTxt.Content = record.text ?? "";

        if (experimentsHighScoresHolder != null)
            highScoreItems = experimentsHighScoresHolder.GetComponentsInChildren<MenuHighScoreItem>(true);
        var percentiles = record.PercentileData;
        int unlocked = Badges.AchievementsUnlockedCount;
        topController?.SetupTop(percentiles, unlocked);

        foreach (var item in highScoreItems) item.GameObject.SetActive(false);
        var scores = Progress.ExperimentHighScores;
        var resources = scores.ResourcesController ?? Controllers?.ResourcesController;
        int next = 0;
        foreach (var entry in scores.HighScoresDataList)
        {
            if (entry == null || !entry.Available) continue;
            if (next >= highScoreItems.Count)
            {
                if (experimentsHighScoresHolder == null) break;
                highScoreItems.Add(MenuHighScoreItem.Create(experimentsHighScoresHolder, "Row" + next));
            }
            var picture = resources != null ? resources.FindSprite(entry.IconName, withoutExtension: true)
                : Engine.Rendering.SpriteRegistry.Find(entry.IconName, withoutExtension: true);
            highScoreItems[next].SetupItem(percentiles, entry, picture, unlocked);
            next++;
        }
        FitRows(next);
    }

    /// <summary>The scrolling list is as tall as its rows (the card scrolls them when they do not fit).</summary>
    private void FitRows(int rows)
    {
        if (experimentsHighScoresHolder == null) return;
        var rect = experimentsHighScoresHolder.Rect;
        float listHeight = rows * MenuHighScoreItem.RowHeight + Math.Max(0, rows - 1) * RowSpacing;
        rect.SizeDelta = new Vector2(rect.SizeDelta.X, listHeight);
        FitBody(ListTop + Math.Max(listHeight, MenuHighScoreItem.RowHeight), 900, 1500);
    }

    /// <summary>Where the rows start below the top of the content: the message and the header above them.</summary>
    private const float ListTop = 220f;

    private const float RowSpacing = 12f;

    // ---- layout ------------------------------------------------------------------------------------------------------

    /// <summary>
    /// The pop-up's card: title, the message, the header of the two columns (score, percentile), the scrolling rows
    /// (five made up front), and the close button.
    /// </summary>
    public static BaseUIPage Create(GameObject root)
    {
        var page = root.AddComponent<MenuHighScoreUIPage>();
        var content = BuildFrame(root, page, new Vector2(Theme.DialogWidth, 1400), "HighScore");

        var message = Widgets.Label(content, "HighScoreMessage", "", Theme.BodySize, TextAlignment.MiddleCenter, Theme.InkMuted);
        message.Rect.AnchorMin = new Vector2(0, 1); message.Rect.AnchorMax = new Vector2(1, 1);
        message.Rect.Pivot = new Vector2(0.5f, 1);
        message.Rect.SizeDelta = new Vector2(0, 130);
        message.Rect.AnchoredPosition = Vector2.Zero;
        message.LineSpacing = 1.15f;
        page.messageTxt = message;

        var header = new GameObject("HighScoreHeader", content);
        header.Rect.AnchorMin = new Vector2(0, 1); header.Rect.AnchorMax = new Vector2(1, 1);
        header.Rect.Pivot = new Vector2(0.5f, 1);
        header.Rect.SizeDelta = new Vector2(0, 70);
        header.Rect.AnchoredPosition = new Vector2(0, -140);
        var top = header.AddComponent<MenuHighScoresTopController>();
        top.mainHolder = header;
        var scoreTitle = Widgets.Label(header, "HighScoreScoreTitle", "", Theme.CaptionSize, TextAlignment.MiddleCenter, Theme.InkMuted, bold: true);
        scoreTitle.Rect.AnchorMin = new Vector2(0.3f, 0); scoreTitle.Rect.AnchorMax = new Vector2(0.6f, 1);
        scoreTitle.Rect.OffsetMin = Vector2.Zero; scoreTitle.Rect.OffsetMax = Vector2.Zero;
        var percentileTitle = Widgets.Label(header, "HighScorePercentileTitle", "", Theme.CaptionSize, TextAlignment.MiddleCenter, Theme.InkMuted, bold: true);
        percentileTitle.Rect.AnchorMin = new Vector2(0.62f, 0); percentileTitle.Rect.AnchorMax = new Vector2(0.97f, 1);
        percentileTitle.Rect.OffsetMin = Vector2.Zero; percentileTitle.Rect.OffsetMax = Vector2.Zero;
        top.highScoreText = scoreTitle;
        top.percentileText = percentileTitle;
        page.topController = top;

        var scroll = EngineUi.ScrollView(content, "HighScoreRowsScroll", Vector2.Zero, vertical: true, horizontal: false, background: Color.Clear);
        scroll.Rect.Stretch(0, 0, 0, ListTop);
        scroll.MovementType = MovementType.Clamped;
        var rows = scroll.Content!.GameObject;
        var list = rows.AddComponent<VerticalLayout>();
        list.Spacing = RowSpacing;
        list.ControlChildWidth = true;
        for (int i = 0; i < 5; i++) page.highScoreItems.Add(MenuHighScoreItem.Create(rows, "Row" + i));
        page.experimentsHighScoresHolder = rows;
        return page;
    }
}
