using Engine;
using UiText = Engine.UI.Text;

namespace Tavorly;

/// <summary>One cell of the time picker's wheels: a two-digit hour or minute, or an empty cell at an end.</summary>
public class SurveyScheduleScrollItem : Component
{
    public UiText? optionTxt;

    public void SetOptionText(string text)
    {
        if (optionTxt != null) optionTxt.Content = text ?? "";
    }

    public string GetOptionText() => optionTxt?.Content ?? "";

    public void SetWidth(float ratio) => Rect.SizeDelta = Rect.SizeDelta with { X = Rect.SizeDelta.X * ratio };
}
