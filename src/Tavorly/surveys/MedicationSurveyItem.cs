using Engine;
using UiText = Engine.UI.Text;

namespace Tavorly;

/// <summary>
/// One page of the medication survey's strip. Each keeps its own log event and fills it when the participant
/// presses continue on it.
/// </summary>
public abstract class MedicationSurveyItem : Component
{
    public UiText? instructionsTxt;

    public MedicationSurveyState State { get; protected set; }

    public JSONMedicationEvent Event { get; } = new();

    /// <summary>Each time the page is shown.</summary>
    public virtual void Init() { }

    /// <summary>Clears the page's event and fills it with the page's answers.</summary>
    public abstract void LogData(MedicationSurveyLoggerController logger);

    public System.Numerics.Vector2 Position => GameObject.Rect.Position;

    public void SetInstructions(string text)
    {
        if (instructionsTxt != null) instructionsTxt.Content = text ?? "";
    }
}
