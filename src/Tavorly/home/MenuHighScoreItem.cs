/*
 * Fills one reusable row of the high-score list and looks up the percentile of its score.
 * MenuHighScoreUIPage makes rows with Create, hides them all on each showing, then calls SetupItem
 * once per available entry, which fills the row and shows it again. Because a row may switch
 * between the layouts with and without a percentile, its starting anchors are kept and put back
 * when the comparison applies. FindPercentile needs no row and shares one record of logged gaps
 * across all rows.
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
/// One row of the high-score pop-up: the game's picture, its best score and, when percentiles are compared, the
/// percentile (yellow below 80, green from 80, with the row's highlight). Without the comparison the score takes the
/// percentile's room.
/// </summary>
public sealed class MenuHighScoreItem : Component
{
    public const int HighlightPercentile = 80;
    /// <summary>
    /// The page also sizes its scrolling list from this height: five rows with 12 between them give
    /// 5 * 150 + 4 * 12 = 798.
    /// </summary>
    public const float RowHeight = 150f;

    public Image? icon;
    public Image? backGround;
    public UiText? highScore;
    public UiText? percentile;
    public GameObject? holder;
    public RectTransform? dataHolder;
    public GameObject? percentileHolder;

    private Vector2 iconMin, iconMax, dataMin, dataMax;
    private bool anchorsSaved;
    /// <summary>
    /// Shared by all rows, so a gap in the ranges is logged once even when several rows or later
    /// showings meet it.
    /// </summary>
    private static readonly HashSet<string> loggedMissing = new(StringComparer.Ordinal);

    /// <summary>The percentile shown, or null when there is none (comparison off or no range found).</summary>
    public int? ShownPercentile { get; private set; }

    protected override void OnCreate() => SaveAnchors();

    /// <summary>
    /// Saves only once, because SetupItem may later overwrite the anchors with the wider layout,
    /// and a second save would keep those instead.
    /// </summary>
    private void SaveAnchors()
    {
        if (anchorsSaved) return;
        if (icon != null) { iconMin = icon.Rect.AnchorMin; iconMax = icon.Rect.AnchorMax; }
        if (dataHolder != null) { dataMin = dataHolder.AnchorMin; dataMax = dataHolder.AnchorMax; }
        anchorsSaved = true;
    }

    /// <summary>Sets the row up for one available entry and shows it.</summary>
    public void SetupItem(PercentileData data, HighScoresData entry, Sprite? picture, int unlockedBadges)
    {
        SaveAnchors();
        if (highScore != null) highScore.Content = entry.HighScore.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (icon != null)
        {
            icon.Sprite = picture;
            // Set on each call, so a row hidden for lack of a picture shows its image again when
            // reused with one.
            icon.Enabled = picture != null;
            icon.PreserveAspect = true;
        }
        // Both conditions must hold, and the badge limit is inclusive: with 3 required, 2 unlocked
        // badges hide the percentile and 3 show it.
        bool comparison = data.SocialComparisonEnabled && unlockedBadges >= data.RequiredBadgeIndex;
        ShownPercentile = null;
        if (comparison)
        {
            int? p = FindPercentile(data, entry);
            ShownPercentile = p;
            // Undoes the wider layout that an earlier call without comparison may have left on
            // this row.
            RestoreAnchors();
            if (p is int value)
            {
                if (percentile != null)
                {
                    percentile.Content = value.ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";
                    percentile.Color = value >= HighlightPercentile ? Theme.Success : Theme.HighlightText;
                }
                if (backGround != null) backGround.GameObject.SetActive(value >= HighlightPercentile);
            }
            else if (backGround != null) backGround.GameObject.SetActive(false);
            // With the comparison on but no range found, the percentile is hidden while the score
            // keeps its narrow column.
            percentileHolder?.SetActive(p != null);
            percentile?.GameObject.SetActive(p != null);
        }
        else
        {
            if (backGround != null) backGround.GameObject.SetActive(false);
            percentileHolder?.SetActive(false);
            percentile?.GameObject.SetActive(false);
            // The score area now runs to 0.95, over the percentile's column, so that holder has to
            // be hidden first.
            if (icon != null) SetAnchors(icon.Rect, new Vector2(0.1f, 0), new Vector2(0.35f, 1));
            if (dataHolder != null) SetAnchors(dataHolder, new Vector2(0.36f, 0), new Vector2(0.95f, 1));
        }
        GameObject.SetActive(true);
    }

    /// <summary>
    /// The percentile of the first range holding the score, in the first games entry of the entry's experiment type;
    /// null (logged once per game and score) when there is none.
    /// </summary>
    public static int? FindPercentile(PercentileData data, HighScoresData entry)
    {
        var games = data.Games.FirstOrDefault(g => g != null && g.GameName == entry.ExperimentType);
        // Both ends count, so with ranges 0-100 and 100-200 a score of 100 takes whichever is
        // stored first.
        var range = games?.Ranges.FirstOrDefault(r => r != null && r.StartScore <= entry.HighScore && entry.HighScore <= r.EndScore);
        if (range != null) return range.Percentile;
        string key = entry.ExperimentType + "/" + entry.HighScore;
        // HashSet is not safe for concurrent writes; Add returns false for a known key, which
        // skips the warning.
        lock (loggedMissing)
            if (loggedMissing.Add(key))
                DebugLog.Warning(games == null
                    ? $"high scores: no percentile ranges for the game \"{entry.ExperimentType}\"; its percentile is not shown"
                    : $"high scores: no percentile range of \"{entry.ExperimentType}\" holds the score {entry.HighScore}; its percentile is not shown");
        return null;
    }

    private void RestoreAnchors()
    {
        if (icon != null) SetAnchors(icon.Rect, iconMin, iconMax);
        if (dataHolder != null) SetAnchors(dataHolder, dataMin, dataMax);
    }

    private static void SetAnchors(RectTransform rect, Vector2 min, Vector2 max)
    {
        rect.AnchorMin = min;
        rect.AnchorMax = max;
        // Zero offsets make the rectangle fill exactly the area between its anchors.
        rect.OffsetMin = Vector2.Zero;
        rect.OffsetMax = Vector2.Zero;
    }

    /// <summary>A row: highlight behind, picture on the left, score in the middle, percentile on the right.</summary>
    public static MenuHighScoreItem Create(GameObject parent, string name)
    {
        var row = EngineUi.Object(parent, name, new Vector2(0, RowHeight));
        var item = row.AddComponent<MenuHighScoreItem>();
        item.holder = row;
        var highlight = EngineUi.Image(row, "RowHighlight", Vector2.Zero, Theme.Success.WithAlpha(0.16f), SpriteRegistry.Get("panel"));
        highlight.Fill = ImageFill.Sliced;
        highlight.Rect.Stretch();
        highlight.RaycastTarget = false;
        item.backGround = highlight;

        var icon = EngineUi.Image(row, "RowIcon", Vector2.Zero, Color.White, null);
        icon.RaycastTarget = false;
        SetAnchors(icon.Rect, new Vector2(0.03f, 0.08f), new Vector2(0.25f, 0.92f));
        item.icon = icon;

        var data = EngineUi.Stretched(row, "RowData");
        // These horizontal anchors, and the percentile holder's below, match the header titles in
        // MenuHighScoreUIPage.Create; change them together to keep the columns aligned.
        SetAnchors(data.Rect, new Vector2(0.3f, 0), new Vector2(0.6f, 1));
        item.dataHolder = data.Rect;
        item.highScore = Widgets.Label(data, "RowScore", "0", Theme.HeadingSize, TextAlignment.MiddleCenter, Theme.Ink, bold: true);

        var holder = EngineUi.Stretched(row, "RowPercentileHolder");
        SetAnchors(holder.Rect, new Vector2(0.62f, 0), new Vector2(0.97f, 1));
        item.percentileHolder = holder;
        item.percentile = Widgets.Label(holder, "RowPercentile", "", Theme.HeadingSize, TextAlignment.MiddleCenter, Theme.Success, bold: true);
        // Stays hidden until SetupItem has filled it.
        row.SetActive(false);
        return item;
    }
}
