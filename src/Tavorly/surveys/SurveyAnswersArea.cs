using System.Numerics;
using Engine;
using Engine.UI;
using Tavorly;
using UI.Survey;

namespace UI;

/// <summary>
/// The generated list of a question's answers: one predefined answer per answer text, then the free-text answer when
/// the question has one. A predefined answer is picked with one tap; the free-text answer is selected by a tap and
/// picked by its continue button. <see cref="OnSelect"/> tells the picked index.
/// </summary>
public class SurveyAnswersArea : Component
{
    /// <summary>Template of a predefined answer (with a <see cref="SurveyAnswer"/>).</summary>
    public Template? SurveyAnswerPredefinedString;

    /// <summary>Template of the free-text answer (with a <see cref="SurveyCustomAnswer"/>).</summary>
    public Template? SurveyAnswerCustomString;

    /// <summary>Parent of the answers, with a vertical layout.</summary>
    public RectTransform? itemContainer;

    private readonly List<Component> items = new();
    private int lastSelectedIndex = -1;
    private bool isGenerated;

    public event Action<int>? OnSelect;

    /// <summary>The answers' heights with the spacing between them, the free-text answer included.</summary>
    public float TotalItemsHeight { get; private set; }

    public RectTransform? ItemsContainer => itemContainer;

    public int Count => items.Count;

    public int LastSelectedIndex => lastSelectedIndex;

    public ISurveyAnswerType? Item(int index) => index >= 0 && index < items.Count ? items[index] as ISurveyAnswerType : null;

    public ISurveyAnswerType? LastSelectedItem => Item(lastSelectedIndex);

    private float Spacing => itemContainer?.GameObject.GetComponent<VerticalLayout>()?.Spacing ?? 0f;

    public void Generate(SurveyItem surveyItem)
    {
        ArgumentNullException.ThrowIfNull(surveyItem);
        Clear();
        isGenerated = true;
        TotalItemsHeight = 0;
        var parent = itemContainer?.GameObject ?? GameObject;
        var answers = surveyItem.answer ?? new List<string>();
        for (int i = 0; i < answers.Count; i++)
        {
            var go = (SurveyAnswerPredefinedString ?? throw new InvalidOperationException("no answer template")).Instantiate(parent);
            go.Name = "Answer" + (i + 1);
            var answer = go.GetComponent<SurveyAnswer>()!;
            answer.InitWithIndex(answers[i], i);
            answer.OnSelect = SelectAndPick;
            items.Add(answer);
            TotalItemsHeight += answer.Height;
        }
        if (surveyItem.customAnswer is { Exists: true } custom && SurveyAnswerCustomString != null)
        {
            var go = SurveyAnswerCustomString.Instantiate(parent);
            go.Name = "CustomAnswer";
            var answer = go.GetComponent<SurveyCustomAnswer>()!;
            answer.InitWithIndex(custom, answers.Count);
            answer.OnSelect = Select;
            answer.OnContinue = Pick;
            items.Add(answer);
            // Counted, so the field and its button can always be scrolled to.
            TotalItemsHeight += answer.Height;
        }
        if (items.Count > 1) TotalItemsHeight += Spacing * (items.Count - 1);
        if (itemContainer != null) itemContainer.SetHeight(TotalItemsHeight);
    }

    public void Clear()
    {
        if (isGenerated)
        {
            foreach (var item in items)
            {
                switch (item)
                {
                    case SurveyAnswer a: a.Clear(); a.Remove(); break;
                    case SurveyCustomAnswer c: c.Clear(); c.Remove(); break;
                }
            }
        }
        items.Clear();
        isGenerated = false;
        lastSelectedIndex = -1;
    }

    public void Select(int selectedIndex)
    {
        if (selectedIndex < 0 || selectedIndex >= items.Count) return;
        lastSelectedIndex = selectedIndex;
        for (int i = 0; i < items.Count; i++)
        {
            if (i == selectedIndex) continue;
            Deselect(items[i]);
        }
        switch (items[selectedIndex])
        {
            case SurveyAnswer a: a.Select(); break;
            case SurveyCustomAnswer c: c.Select(); break;
        }
    }

    private static void Deselect(Component item)
    {
        switch (item)
        {
            case SurveyAnswer a: a.Deselect(); break;
            case SurveyCustomAnswer c: c.Deselect(); break;
        }
    }

    public void Pick(int pickedIndex) => OnSelect?.Invoke(pickedIndex);

    public void SelectAndPick(int pickedIndex)
    {
        if (pickedIndex < 0 || pickedIndex >= items.Count) return;
        Select(pickedIndex);
        Pick(pickedIndex);
    }

    protected override void OnDestroy()
    {
        OnSelect = null;
    }
}
