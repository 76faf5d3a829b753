using System.Globalization;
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
/// The science-points panel of the home page, opened by the points button: the participant's points and the research
/// time they stand for (12 points an hour, minutes to the nearest ten). Its close button hides it.
/// </summary>
public sealed class SciencePointsArea : Component, ISciencePointsArea
{
    public UiText? sciencePointsValueTxt;
    public UiText? contributeValueTxt;
    public GameProgress? gameProgress;
    public GameObject? panel;
    public UiText? explanationTxt;

    /// <summary>The home record's words under the numbers (its science-points text); empty leaves the line blank.</summary>
    public void SetExplanation(string? text)
    {
        if (explanationTxt != null) explanationTxt.Content = text ?? "";
    }

    public GameProgress Progress => gameProgress ??= DataAssets.Get<GameProgress>();

    public void SetActive(bool active)
    {
        (panel ?? GameObject).SetActive(active);
        int points = Progress.Points;
        if (sciencePointsValueTxt != null) sciencePointsValueTxt.Content = points.ToString(CultureInfo.InvariantCulture);
        if (contributeValueTxt != null) contributeValueTxt.Content = ContributionText(points);
    }

    /// <summary>
    /// "{h} hours", followed by " {m} minutes" when there are minutes: 12 points an hour, each point five minutes,
    /// the minutes brought to the nearest ten (a half to the even ten) and 60 of them carried into the hours.
    /// Whole-number arithmetic, so no point count falls between two answers.
    /// </summary>
    public static string ContributionText(int points)
    {
        if (points < 0) points = 0;
        int perHour = SciencePointsAreaModel.Hours;
        int hours = points / perHour;
        int minutes = points % perHour * (SciencePointsAreaModel.Minutes / perHour);
        int tens = minutes / 10, rest = minutes % 10;
        if (rest > 5 || (rest == 5 && tens % 2 == 1)) tens++;
        minutes = tens * 10;
        if (minutes >= SciencePointsAreaModel.Minutes)
        {
            hours += minutes / SciencePointsAreaModel.Minutes;
            minutes %= SciencePointsAreaModel.Minutes;
        }
        string text = string.Format(CultureInfo.InvariantCulture, "{0} hours", hours);
        if (minutes > 0) text += string.Format(CultureInfo.InvariantCulture, " {0} minutes", minutes);
        return text;
    }

    /// <summary>
    /// The panel: a card under the top bar with a star, the points in large type, "science points", the research
    /// time they stand for, the home record's explanation when it has one, and a close button. Hidden until opened.
    /// </summary>
    public static SciencePointsArea Create(GameObject root, string explanation)
    {
        var holder = EngineUi.Stretched(root, "SciencePoints");
        var area = holder.AddComponent<SciencePointsArea>();
        area.panel = holder;
        var scrim = EngineUi.Panel(holder, "SciencePointsScrim", Theme.Scrim);
        var scrimButton = scrim.GameObject.AddComponent<Button>();
        scrimButton.TargetGraphic = scrim;
        scrimButton.OnClick.AddListener(() => area.SetActive(false));

        var card = Widgets.Card(holder, "SciencePointsCard", new Vector2(Theme.DialogWidth, 900));
        card.Rect.Place(new Vector2(0.5f, 1), new Vector2(0, -(Theme.TopBarHeight + Theme.SpaceS)), new Vector2(Theme.DialogWidth, 900));
        card.Rect.Pivot = new Vector2(0.5f, 1);
        card.RaycastTarget = true;
        var star = EngineUi.Image(card.GameObject, "SciencePointsStar", new Vector2(150, 150), Color.White, SpriteRegistry.Get("icon_star"));
        star.Rect.Place(new Vector2(0.5f, 1), new Vector2(0, -70), new Vector2(150, 150));
        star.Rect.Pivot = new Vector2(0.5f, 1);
        star.RaycastTarget = false;

        UiText Line(string name, string text, float size, float top, float height, Color color, bool bold)
        {
            var label = Widgets.Label(card.GameObject, name, text, size, TextAlignment.MiddleCenter, color, bold);
            label.Rect.Place(new Vector2(0.5f, 1), new Vector2(0, -top), new Vector2(Theme.DialogWidth - 2 * DialogTemplates.TextInset, height));
            label.Rect.Pivot = new Vector2(0.5f, 1);
            label.LineSpacing = 1.15f;
            return label;
        }
        area.sciencePointsValueTxt = Line("SciencePointsValue", "0", Theme.DisplaySize, 230, 110, Theme.HighlightText, bold: true);
        Line("SciencePointsCaption", "science points", Theme.BodySize, 340, 60, Theme.InkMuted, bold: false);
        area.contributeValueTxt = Line("SciencePointsContribution", "0 hours", Theme.HeadingSize, 430, 80, Theme.Ink, bold: true);
        Line("SciencePointsContributionCaption", "of research time you have given", Theme.CaptionSize, 510, 50, Theme.InkMuted, bold: false);
        area.explanationTxt = Line("SciencePointsExplanation", explanation ?? "", Theme.CaptionSize, 580, 120, Theme.Ink, bold: false);

        var close = Widgets.PrimaryButton(card.GameObject, "CloseSciencePoints", "Close");
        close.Rect.Place(new Vector2(0.5f, 0), new Vector2(0, 60), new Vector2(Theme.ButtonWidth, Theme.ButtonHeight));
        close.Rect.Pivot = new Vector2(0.5f, 0);
        close.OnClick.AddListener(() => area.SetActive(false));
        holder.SetActive(false);
        return area;
    }
}
