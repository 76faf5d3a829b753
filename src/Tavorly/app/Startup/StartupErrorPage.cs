using System.Numerics;
using Engine;
using Engine.Text;
using Engine.UI;
using UI;
using EngineUi = Engine.UI.Ui;

namespace Tavorly;

/// <summary>
/// The page shown instead of the app when it cannot start (scene "StartupError"): a card with what is wrong, the
/// file or folder concerned, what to do, and the ways forward: "Set aside and start afresh" where the saved data is
/// damaged, and "Close".
/// </summary>
public static class StartupErrorPage
{
    public const string SceneName = "StartupError";

    /// <summary>Builds the page into the current scene.</summary>
    public static void Build(StartupProblem problem, Action? setAside, Action close)
    {
        var canvas = UiRoot.CreateCanvas("Canvas");
        var root = new GameObject("StartupError", canvas.GameObject);
        root.Rect.Stretch();
        Widgets.PageBackground(root).RaycastTarget = true;

        const float width = Theme.DialogWidth;
        const float inner = width - 2 * DialogTemplates.TextInset;
        var card = Widgets.Card(root, "Card", new Vector2(width, 1000));
        var column = card.GameObject.AddComponent<VerticalLayout>();
        column.Padding = new Padding(DialogTemplates.TextInset, DialogTemplates.TextInset, DialogTemplates.TopPadding, DialogTemplates.TopPadding);
        column.Spacing = Theme.SpaceM;
        column.ControlChildWidth = true;
        column.ResizeToFit = true;

        Row(card.GameObject, "Title", problem.Title, Theme.HeadingSize, Theme.Ink, inner, bold: true, TextAlignment.MiddleCenter);
        Row(card.GameObject, "Message", problem.Message, Theme.BodySize, Theme.Ink, inner);
        Row(card.GameObject, "Path", problem.Path, Theme.CaptionSize, Theme.InkMuted, inner);
        Row(card.GameObject, "Advice", problem.Advice, Theme.BodySize, Theme.Ink, inner);

        if (setAside != null)
        {
            var primary = Widgets.PrimaryButton(card.GameObject, "SetAsideButton", "Set aside and start afresh", new Vector2(inner, Theme.ButtonHeight));
            primary.OnClick.AddListener(() => setAside());
        }
        var closeButton = Widgets.CardSecondaryButton(card.GameObject, "CloseButton", "Close", new Vector2(inner, Theme.ButtonHeight));
        closeButton.OnClick.AddListener(() => close());
    }

    private static void Row(GameObject card, string name, string text, float size, Color color, float width, bool bold = false,
        TextAlignment alignment = TextAlignment.UpperLeft)
    {
        var holder = new GameObject(name, card);
        var label = Widgets.Label(holder, "Text", text, size, alignment, color, bold);
        label.LineSpacing = 1.15f;
        holder.Rect.SizeDelta = new Vector2(width, MathF.Ceiling(TextLayout.PreferredHeight(text, label.Style, width)));
    }
}
