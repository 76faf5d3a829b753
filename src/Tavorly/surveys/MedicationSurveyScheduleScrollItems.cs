using Engine;
using UiText = Engine.UI.Text;

namespace Tavorly;

/// <summary>A cell of a time or day wheel.</summary>
public class MedicationSurveyShcheduleScrollItem : Component
{
    public RectTransform rectTransform => GameObject.Rect;

    /// <summary>Multiplies the cell's width by the ratio, keeping its height.</summary>
    public void SetWidth(float ratio) => rectTransform.SetWidth(rectTransform.Width * ratio);
}

/// <summary>A wheel cell with a text.</summary>
public sealed class MedicationSurveyScheduleScrollOptionItem : MedicationSurveyShcheduleScrollItem
{
    public UiText? optionTxt;

    public string Text => optionTxt?.Content ?? "";
}
