using Engine;
using Engine.UI;
using UiText = Engine.UI.Text;

namespace Tavorly;

/// <summary>
/// One question row: the question and a read-only field with the answer; a tap on the field opens the answers.
/// A follow-up answer is appended to the field after ", ".
/// </summary>
public sealed class InitQuizQuestionItem : Component
{
    public const string Separator = ", ";

    public UiText? questionTxt;
    public UiText? answerInpt;
    public Button? answerBtn;

    private Action<InitQuizQuestionItem>? selectedCallback;
    private string answer = "";

    public QuizItem? quizItem { get; private set; }
    public int Id { get; private set; }
    public int Number => Id + 1;
    public string DataValue { get; private set; } = "";
    public string SubDataValue { get; set; } = "";
    /// <summary>Set only while a follow-up wheel is being opened.</summary>
    public bool HasAdditionalQuestion { get; set; }
    public int ItemPageNumber => quizItem?.itemPageNumber ?? 0;
    public string Question => questionTxt?.Content ?? "";
    public string Answer => answer;
    public string EventName => quizItem?.EventName ?? "";
    public string SubEventName => quizItem?.SubEventName ?? "";

    public int SelecterAnswerId
    {
        get => quizItem?.selectedAnswerId ?? -1;
        set
        {
            if (quizItem == null) return;
            bool changed = quizItem.selectedAnswerId != value;
            quizItem.selectedAnswerId = value;
            quizItem.selectedAddidionalAnswerId = changed && HasAdditionalQuestion ? -1 : 0;
        }
    }

    public int SelectedAdditionalAnswerId
    {
        get => quizItem?.selectedAddidionalAnswerId ?? 0;
        set { if (quizItem != null) quizItem.selectedAddidionalAnswerId = value; }
    }

    /// <summary>Answered: a text in the field, a basic answer and no follow-up left on its blank cell.</summary>
    public bool AnswerProvided => !string.IsNullOrWhiteSpace(answer) && SelecterAnswerId != -1 && SelectedAdditionalAnswerId != -1;

    public void Init(int id, QuizItem data, Action<InitQuizQuestionItem> selected)
    {
        Id = id;
        quizItem = data;
        selectedCallback = selected;
        if (questionTxt != null) questionTxt.Content = data.Question;
        answer = data.UserAnswer ?? "";
        DataValue = data.SavedDataValue ?? "";
        SubDataValue = data.SavedSubDataValue ?? "";
        Show();
        answerBtn?.OnClick.AddListener(OnSelectInputField);
    }

    protected override void OnDestroy() => answerBtn?.OnClick.RemoveListener(OnSelectInputField);

    public void OnSelectInputField() => selectedCallback?.Invoke(this);

    /// <summary>
    /// Empties the field for a new answer; the follow-up's value goes too, so an answer that opens no follow-up
    /// logs "999" again.
    /// </summary>
    public void Clear()
    {
        answer = "";
        SubDataValue = "";
        if (quizItem != null)
        {
            quizItem.UserAnswer = "";
            quizItem.SavedSubDataValue = "";
        }
        Show();
    }

    /// <summary>The basic answer into an empty field, else a follow-up answer appended after ", ".</summary>
    public void AddAnswer(string text, string dataValue)
    {
        if (string.IsNullOrEmpty(answer))
        {
            DataValue = dataValue ?? "";
            if (quizItem != null) quizItem.SavedDataValue = DataValue;
        }
        else
        {
            SubDataValue = dataValue ?? "";
            if (quizItem != null) quizItem.SavedSubDataValue = SubDataValue;
            answer += Separator;
        }
        answer += text ?? "";
        if (quizItem != null) quizItem.UserAnswer = answer;
        Show();
    }

    /// <summary>No follow-up was opened: an empty follow-up value becomes "999".</summary>
    public void NoFollowUp()
    {
        if (!string.IsNullOrEmpty(SubDataValue)) return;
        SubDataValue = "999";
        if (quizItem != null) quizItem.SavedSubDataValue = SubDataValue;
    }

    private void Show()
    {
        if (answerInpt != null) answerInpt.Content = AnswerProvided ? answer : "";
    }
}
