namespace Tavorly;

/// <summary>
/// The question-trial record of an experiment: its own page (the ten fields it inherits), then a list of further
/// pages. On first use of <see cref="Pages"/> or the indexer, a copy of its own page is put at the front of the list
/// unless that page is empty; this happens once.
/// </summary>
[Serializable]
public class QuestionTrial : QuestionTrialPageData
{
    public List<QuestionTrialPageData>? pages;

    [NonSerialized] private bool initialized;

    /// <summary>The pages: its own first (when not empty), then the listed ones.</summary>
    public List<QuestionTrialPageData> Pages
    {
        get
        {
            Initialize();
            return pages!;
        }
    }

    /// <summary>The page at the index; an index outside the list is the caller's error.</summary>
    public QuestionTrialPageData this[int index] => Pages[index];

    private void Initialize()
    {
        if (initialized) return;
        initialized = true;
        pages ??= new List<QuestionTrialPageData>();
        var own = new QuestionTrialPageData(this);
        if (!own.IsEmpty) pages.Insert(0, own);
    }
}
