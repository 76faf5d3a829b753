using Engine;
using Engine.UI;
using UI.Survey;

namespace UI;

/// <summary>
/// One answer of a survey's answer list, over its parameters <typeparamref name="T"/> (the answer text, or the
/// free-text answer's settings). It must be initialised and indexed before it is selected; selecting and deselecting
/// change its look, and a tap on its button raises <see cref="OnSelect"/> with its index.
/// </summary>
public abstract class AbstractSurveyAnswer<T> : Component, ISurveyAnswerType
{
    public Button? button;
    public Image? background;

    /// <summary>Shown while the answer is selected.</summary>
    public GameObject? selected;

    protected bool initialized;
    protected bool indexed;

    public bool IsSelected { get; private set; }

    public Action<int>? OnSelect { get; set; }
    public Action<int>? OnDeselect { get; set; }

    public T? ParametersObject { get; private set; }

    public int Index { get; private set; } = -1;

    public abstract SurveyAnswerType AnswerType { get; }

    /// <summary>The answer's height in the list.</summary>
    public float Height => Rect.SizeDelta.Y;

    protected override void OnCreate()
    {
        button?.OnClick.AddListener(DispatchSelect);
        DeselectionProcess();
    }

    protected override void OnDestroy() => Clear();

    public void InitWithIndex(T parametersObject, int index)
    {
        ParametersObject = parametersObject;
        Index = index;
        Init(parametersObject);
        SetIndex(index);
    }

    public virtual void Init(T parametersObject) => initialized = true;

    public void SetIndex(int index)
    {
        Index = index;
        indexed = true;
    }

    public void DispatchSelect() => OnSelect?.Invoke(Index);

    public bool Select()
    {
        if (IsSelected) return false;
        Validate();
        IsSelected = true;
        SelectionProcess();
        return true;
    }

    public bool Deselect()
    {
        if (!IsSelected) return false;
        Validate();
        IsSelected = false;
        DeselectionProcess();
        return true;
    }

    public void Validate()
    {
        if (!initialized || !indexed)
            throw new InvalidOperationException(string.Format("Survey answer must be initialized and indexed. Initialized: {0}, indexed: {1}", initialized, indexed));
    }

    public void Clear()
    {
        initialized = false;
        indexed = false;
        OnSelect = null;
        OnDeselect = null;
    }

    public void Remove() => World.Destroy(GameObject);

    protected abstract void SelectionProcess();

    protected abstract void DeselectionProcess();
}
