using Engine;
using Engine.UI;
using UI;
using UiText = Engine.UI.Text;

namespace Tavorly;

/// <summary>Base of the cells of an answer wheel.</summary>
public abstract class ItemQuizAnswerAbstract : Component { }

/// <summary>
/// A cell of an answer wheel: an answer with the value it logs, or the blank cell (index -1) that leaves the
/// question unanswered. Cells of a follow-up wheel are marked additional. A tap on the cell (a press and release
/// without a drag) raises <see cref="Tapped"/>; its press and release reach the wheel as well, and a drag that starts
/// on it turns the wheel.
/// </summary>
public sealed class InitQuizAnswerOptionItem : ItemQuizAnswerAbstract, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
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

    /// <summary>The cell was tapped.</summary>
    public event Action<InitQuizAnswerOptionItem>? Tapped;

    private FocusedScroll? Wheel => GameObject.GetComponentInParent<FocusedScroll>();

    public void OnPointerDown(PointerEventData eventData) => Wheel?.OnPointerDown(eventData);

    public void OnPointerUp(PointerEventData eventData) => Wheel?.OnPointerUp(eventData);

    public void OnPointerClick(PointerEventData eventData) => Safe.Invoke(Tapped, this, "answer cell tap listener");

    public override string ToString() => Answer;
}

/// <summary>A filler cell above or below the answers, which never becomes the chosen cell.</summary>
public sealed class InitQuizAnswerEmptyOptionItem : ItemQuizAnswerAbstract { }
