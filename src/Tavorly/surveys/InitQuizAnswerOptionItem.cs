using Engine;
using UiText = Engine.UI.Text;

namespace Tavorly;

/// <summary>Base of the cells of an answer wheel.</summary>
public abstract class ItemQuizAnswerAbstract : Component { }

/// <summary>
/// A cell of an answer wheel: an answer with the value it logs, or the blank cell (index -1) that leaves the
/// question unanswered. Cells of a follow-up wheel are marked additional.
/// </summary>
public sealed class InitQuizAnswerOptionItem : ItemQuizAnswerAbstract
{
    public const string InvalidAnswer = "Invalid answer";

    public UiText? optionTxt;
    public List<GameObject> lineGos = new();

    public int Id { get; private set; }
    public bool AnswerProvided { get; private set; }
    public string DataValue { get; private set; } = "";
    public bool IsAdditional { get; set; }
    public bool IsBasic => !IsAdditional;
    public string Answer => optionTxt?.Content ?? "";

    public void Init(int id, string answer, string dataValue)
    {
        Id = id;
        DataValue = dataValue ?? "";
        if (optionTxt != null) optionTxt.Content = answer ?? "";
        foreach (var line in lineGos) line.SetActive(false);
    }

    public void SetSelected() => AnswerProvided = true;

    public override string ToString() => Answer;
}

/// <summary>A filler cell above or below the answers, which never becomes the chosen cell.</summary>
public sealed class InitQuizAnswerEmptyOptionItem : ItemQuizAnswerAbstract { }
