using System.Numerics;
using Engine;
using Engine.UI;
using Tavorly;
using UI.Survey;
using UiText = Engine.UI.Text;

namespace UI;

/// <summary>
/// The free-text answer: a tap selects it (its field takes the focus), its continue button, shown while the typed
/// text is not empty, picks it. Its height follows its lines: a vertical layout (button under the field) above
/// <see cref="horizontalLayoutThreshold"/> lines, else horizontal.
/// </summary>
public class SurveyCustomAnswer : AbstractSurveyAnswer<CustomAnswer>
{
    public UiText? titleLabel;
    public InputField? inputField;
    public Button? continueButton;
    public RectTransform? verticalTextContainer;
    public RectTransform? horizontalTextContainer;

    public float baseHeight = 230f;
    public float titleHeight = 225f;
    public float lineHeight = 120f;
    public float continueButtonHeight = 430f;
    public int horizontalLayoutThreshold = 3;

    public Action<int>? OnContinue { get; set; }

    public override SurveyAnswerType AnswerType => SurveyAnswerType.CustomString;

    public string AnswerText => inputField?.Text ?? "";

    /// <summary>The field sits above its continue button.</summary>
    public bool IsVertical { get; private set; }

    protected override void OnCreate()
    {
        base.OnCreate();
        inputField?.OnValueChanged.AddListener(_ => InputValueChange());
        continueButton?.OnClick.AddListener(Continue);
    }

    /// <summary>The height for these settings: base, title (when shown), continue button (when vertical), lines.</summary>
    public float HeightFor(CustomAnswer answer) =>
        baseHeight + (answer.HasTitle ? titleHeight : 0) + (answer.lines > horizontalLayoutThreshold ? continueButtonHeight : 0)
        + lineHeight * answer.lines;

    public override void Init(CustomAnswer parametersObject)
    {
        base.Init(parametersObject);
        if (titleLabel != null)
        {
            titleLabel.Content = parametersObject.title ?? "";
            titleLabel.GameObject.SetActive(parametersObject.HasTitle);
        }
        if (inputField != null)
        {
            inputField.SetTextWithoutNotify(parametersObject.userAnswerText ?? "");
            inputField.CharacterLimit = parametersObject.maxChars;
            if (inputField.Placeholder is UiText placeholder) placeholder.Content = parametersObject.placeholder ?? "";
        }
        parametersObject.userAnswerText = "";
        if (continueButton?.GameObject.Find("Label")?.GetComponent<UiText>() is { } label) label.Content = parametersObject.buttonText ?? "";
        IsVertical = parametersObject.lines > horizontalLayoutThreshold;
        Rect.SizeDelta = new Vector2(Rect.SizeDelta.X, HeightFor(parametersObject));
        Arrange(parametersObject);
        InputValueChange();
    }

    /// <summary>Places the title, the field and the button for the layout in use.</summary>
    private void Arrange(CustomAnswer answer)
    {
        float top = Tavorly.SurveyPages.CustomAnswerInset + (answer.HasTitle ? titleHeight : 0);
        float fieldHeight = lineHeight * answer.lines + Tavorly.SurveyPages.CustomFieldPadding;
        float buttonWidth = CustomButtonWidth;
        float inset = Tavorly.SurveyPages.CustomAnswerInset;
        if (inputField != null)
        {
            var r = inputField.Rect;
            r.AnchorMin = new Vector2(0, 1);
            r.AnchorMax = new Vector2(1, 1);
            r.Pivot = new Vector2(0.5f, 1);
            r.OffsetMin = new Vector2(inset, -(top + fieldHeight));
            r.OffsetMax = new Vector2(-inset, -top);
            if (inputField.TextComponent is { } text)
                text.Alignment = answer.lines > 1 ? Engine.Text.TextAlignment.UpperLeft : Engine.Text.TextAlignment.MiddleLeft;
        }
        if (continueButton != null)
        {
            var r = continueButton.Rect;
            if (IsVertical)
                r.Place(new Vector2(0.5f, 1), new Vector2(0, -(top + fieldHeight + inset)), new Vector2(Theme.ButtonWidth, Theme.ButtonHeight));
            else
                r.Place(new Vector2(1, 1), new Vector2(-inset, -top), new Vector2(buttonWidth, Math.Min(fieldHeight, Theme.ButtonHeight)));
            r.Pivot = IsVertical ? new Vector2(0.5f, 1) : new Vector2(1, 1);
        }
    }

    private static float CustomButtonWidth => Tavorly.SurveyPages.CustomButtonWidth;

    /// <summary>
    /// Beside a shown continue button (horizontal layout) the field ends short of it; with the button hidden, or under
    /// the field, the field spans the card between its insets.
    /// </summary>
    private void FitFieldToButton()
    {
        if (inputField == null) return;
        float inset = Tavorly.SurveyPages.CustomAnswerInset;
        bool beside = !IsVertical && continueButton != null && continueButton.GameObject.ActiveSelf;
        var r = inputField.Rect;
        r.OffsetMax = new Vector2(beside ? -(inset + CustomButtonWidth + inset) : -inset, r.OffsetMax.Y);
    }

    /// <summary>The continue button shows while the typed text is not empty; the text is kept as the answer's.</summary>
    public void InputValueChange()
    {
        string text = AnswerText;
        continueButton?.GameObject.SetActive(text.Length > 0);
        FitFieldToButton();
        if (ParametersObject != null) ParametersObject.userAnswerText = text;
        // Typing straight into the field (without a tap on the card first) selects the answer too.
        if (text.Length > 0 && !IsSelected && initialized && indexed) DispatchSelect();
    }

    public void Continue()
    {
        Validate();
        OnContinue?.Invoke(Index);
    }

    protected override void SelectionProcess()
    {
        inputField?.ActivateInputField();
        if (button != null) button.Interactable = false;
        selected?.SetActive(true);
    }

    protected override void DeselectionProcess()
    {
        if (inputField != null)
        {
            inputField.Text = "";
            inputField.DeactivateInputField();
        }
        if (button != null) button.Interactable = true;
        selected?.SetActive(false);
    }
}
