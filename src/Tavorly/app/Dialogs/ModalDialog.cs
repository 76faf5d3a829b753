using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using UiText = Engine.UI.Text;

namespace Tavorly;

/// <summary>
/// The modal dialog on its template: title, message and up to three buttons over a dim layer that blocks the pages
/// beneath. A button press runs the button's actions, then closes the dialog (which destroys its object).
/// </summary>
public sealed class ModalDialog : Component
{
    public UiText? TitleText { get; set; }
    public UiText? MessageTxt { get; set; }
    private int shownCount;

    public Button? Btn1 { get; set; }
    public Button? Btn2 { get; set; }
    public Button? Btn3 { get; set; }
    public Color NegativeColor { get; set; } = UI.Theme.Negative;
    /// <summary>Picture of the right-hand button of two.</summary>
    public Sprite? RightSpr { get; set; }
    /// <summary>Picture of a lone button.</summary>
    public Sprite? SolidBtnSpr { get; set; }
    public Image? BodyImg { get; set; }
    /// <summary>The right-hand part of button 1 (its divider), hidden when it is the only button.</summary>
    public GameObject? Btn1RightBtnGo { get; set; }

    /// <summary>The row the buttons sit in, the optional extra content (input field, stars), and the body's inner width.</summary>
    public RectTransform? ButtonsRow { get; set; }
    public RectTransform? ExtraContent { get; set; }
    public InputField? InputField { get; set; }

    public event Action? BeforeDialogDestroy;

    private readonly Dictionary<Button, Color> labelColors = new();

    protected override void OnEnable() => GameObject.SetAsLastSibling();

    public void Show(ModelDialogDetails details)
    {
        shownCount++;
        GameObject.SetActive(true);
        if (TitleText != null)
        {
            TitleText.Content = details.title;
            TitleText.GameObject.SetActive(details.title.Length > 0);
        }
        if (MessageTxt != null) MessageTxt.Content = details.message;
        InitBtn(Btn1, details.btn1Details);
        InitBtn(Btn2, details.btn2Details);
        InitBtn(Btn3, details.btn3Details);

        var color = details.color;
        if (details.OnlyOneBtn)
        {
            SetColor(Btn1, color);
            if (BodyImg != null) BodyImg.Color = color;
            Btn1RightBtnGo?.SetActive(false);
            if (Btn1 != null && SolidBtnSpr != null) ImageOf(Btn1)!.Sprite = SolidBtnSpr;
        }
        else if (details.OnlyTwoBtns)
        {
            if (Btn2 != null && RightSpr != null) ImageOf(Btn2)!.Sprite = RightSpr;
            SetColor(Btn2, color);
            if (BodyImg != null) BodyImg.Color = color;
        }
        else
        {
            SetColor(Btn1, color);
            SetColor(Btn2, color);
            SetColor(Btn3, color);
            if (BodyImg != null) BodyImg.Color = color;
        }
        Relayout();
    }

    /// <summary>Hides a button without details or title; otherwise sets it up to run its actions and then close the dialog.</summary>
    public void InitBtn(Button? button, DialogButtonDetails? details)
    {
        if (button == null) return;
        if (details == null || details.IsEmpty)
        {
            button.GameObject.SetActive(false);
            return;
        }
        button.Interactable = true;
        var label = LabelOf(button);
        if (label != null)
        {
            if (!labelColors.TryGetValue(button, out var normal)) labelColors[button] = normal = label.Color;
            label.Color = details.isNegative ? NegativeColor : normal;
            label.Content = details.title;
        }
        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(() =>
        {
            int shown = shownCount;
            details.InvokeEvent();
            // An action that showed the dialog again (a pop-up asked for from a pop-up's button) keeps it open.
            if (shown != shownCount) return;
            ClosePanel();
            button.Interactable = false;
        });
        button.GameObject.SetActive(true);
    }

    /// <summary>Raises <see cref="BeforeDialogDestroy"/>, drops its listeners and destroys the dialog's object.</summary>
    public void ClosePanel()
    {
        var handlers = BeforeDialogDestroy;
        BeforeDialogDestroy = null;
        Safe.Invoke(handlers, "dialog closing listener");
        World.Destroy(GameObject);
    }

    /// <summary>Sizes the body to its texts and shares the button row between the shown buttons.</summary>
    private void Relayout()
    {
        if (BodyImg == null) return;
        var body = BodyImg.Rect;
        float inner = body.Width - 2 * DialogTemplates.TextInset;
        float height = DialogTemplates.TopPadding;
        if (TitleText != null && TitleText.GameObject.ActiveSelf)
        {
            float h = TextHeight(TitleText, inner);
            Place(TitleText.Rect, height, h);
            height += h + UI.Theme.SpaceS;
        }
        if (MessageTxt != null)
        {
            float h = TextHeight(MessageTxt, inner);
            Place(MessageTxt.Rect, height, h);
            height += h;
        }
        if (ExtraContent != null)
        {
            height += UI.Theme.SpaceM;
            Place(ExtraContent, height, ExtraContent.SizeDelta.Y);
            height += ExtraContent.SizeDelta.Y;
        }
        height += DialogTemplates.TopPadding;
        float rowHeight = 0;
        if (ButtonsRow != null)
        {
            var shown = new[] { Btn1, Btn2, Btn3 }.Where(b => b != null && b.GameObject.ActiveSelf).ToList();
            rowHeight = shown.Count > 0 ? DialogTemplates.ButtonRowHeight : 0;
            ButtonsRow.GameObject.SetActive(shown.Count > 0);
            float width = ButtonsRow.Width;
            for (int i = 0; i < shown.Count; i++)
            {
                var b = shown[i]!;
                b.Rect.SizeDelta = new Vector2(width / shown.Count, b.Rect.SizeDelta.Y);
                b.GameObject.Find("RightPart")?.SetActive(i < shown.Count - 1);   // hairlines only between buttons
            }
            FitLabels(shown.Select(b => LabelOf(b!)).OfType<UiText>().ToList());
        }
        body.SizeDelta = new Vector2(body.SizeDelta.X, height + rowHeight + DialogTemplates.ShadowMargin);
    }

    /// <summary>
    /// One size for every label of the row: the theme's button size, or the largest smaller one (down to the caption
    /// size) at which each label stays on one line inside its cell, so a long label never runs into the card's edge.
    /// </summary>
    private static void FitLabels(List<UiText> labels)
    {
        float size = UI.Theme.ButtonTextSize;
        foreach (var label in labels)
        {
            var oneLine = label.Style with
            {
                FontSize = 0, AutoSize = true, MinSize = UI.Theme.CaptionSize, MaxSize = UI.Theme.ButtonTextSize, WordWrap = false,
            };
            size = Math.Min(size, Engine.Text.TextLayout.Layout(label.Content, oneLine, label.Rect.Size).FontSizeUsed);
        }
        foreach (var label in labels) label.FontSize = size;
    }

    private static float TextHeight(UiText text, float width) =>
        Math.Max(text.FontSize * 1.2f, Engine.Text.TextLayout.PreferredHeight(text.Content, text.Style, width));

    private static void Place(RectTransform rect, float top, float height)
    {
        rect.AnchorMin = new Vector2(0, 1);
        rect.AnchorMax = new Vector2(1, 1);
        rect.Pivot = new Vector2(0.5f, 1);
        rect.SizeDelta = new Vector2(-2 * DialogTemplates.TextInset, height);
        rect.AnchoredPosition = new Vector2(0, -top);
    }

    private static Image? ImageOf(Button button) => button.TargetGraphic as Image ?? button.GameObject.GetComponent<Image>();
    private static UiText? LabelOf(Button button) => button.GameObject.Find("Label")?.GetComponent<UiText>();

    private static void SetColor(Button? button, Color color)
    {
        if (button == null) return;
        var img = ImageOf(button);
        if (img != null) img.Color = color;
    }
}
