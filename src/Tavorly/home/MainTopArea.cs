using Core;
using Engine;
using Engine.Tweens;
using Engine.UI;

namespace Tavorly;

/// <summary>
/// The home page's top area: the chosen character, the app's name and the science points. The points show with at
/// least four digits, the leading zeros drawn in <see cref="pointsBgBrushColor"/> so they melt into the points
/// table; the table hides while there are no points.
/// </summary>
public class MainTopArea : MenuTopArea
{
    public List<Image> images = new();
    public List<Text> textsMeshPro = new();
    public GameObject? pointsTableGo;
    public Text? pointsTxt;
    public Color pointsBgBrushColor = Color.White;

    private CanvasGroup? group;

    public CanvasGroup Group => group ??= GameObject.GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();

    protected override void OnCreate()
    {
        if (images.Count == 0) images = GameObject.GetComponentsInChildren<Image>(true);
        if (textsMeshPro.Count == 0) textsMeshPro = GameObject.GetComponentsInChildren<Text>(true);
    }

    /// <summary>The points text of p: "0000" digits, the leading zeros in a colour span, then the significant digits.</summary>
    public static string PointsText(int points, Color zerosColor)
    {
        if (points < 0) return points.ToString(System.Globalization.CultureInfo.InvariantCulture);
        string all = points.ToString("0000", System.Globalization.CultureInfo.InvariantCulture);
        string significant = points.ToString(System.Globalization.CultureInfo.InvariantCulture);
        string zeros = all[..(all.Length - significant.Length)];
        return $"<color=#{Utils.ColorToHex(zerosColor)}>" + zeros + "</color>" + significant;
    }

    public void SetPoints(int points)
    {
        pointsTableGo?.SetActive(points != 0);
        if (pointsTxt != null) pointsTxt.Content = PointsText(points, pointsBgBrushColor);
    }

    /// <summary>Fully visible at once.</summary>
    public void Show()
    {
        Engine.Tweens.Tweens.Kill(Group);
        Group.Alpha = 1f;
    }

    public Tween DOFade(float alpha, float duration) => Group.TweenAlpha(alpha, duration).SetLink(GameObject);
}
