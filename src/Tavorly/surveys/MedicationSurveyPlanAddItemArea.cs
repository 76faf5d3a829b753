using Engine;
using Engine.UI;
using UiText = Engine.UI.Text;

namespace Tavorly;

/// <summary>The plan list's last row: a field for a medication's name and its add button.</summary>
public sealed class MedicationSurveyPlanAddItemArea : Component
{
    public UiText? addTxt;
    public Button? addBtn;
    public UiText? enterMedicationTxt;
    public InputField? enterMedicationInptFld;
    public CanvasGroup? canvasGroup;

    public RectTransform rectTransform => GameObject.Rect;

    /// <summary>Sets the button's label and makes the handler its only click handler.</summary>
    public void InitAddBtn(string label, Action handler)
    {
        if (addTxt != null) addTxt.Content = label ?? "";
        if (addBtn == null) return;
        addBtn.OnClick.RemoveAllListeners();
        addBtn.OnClick.AddListener(handler);
    }
}
