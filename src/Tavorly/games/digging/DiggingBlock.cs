namespace Tavorly;

/// <summary>One island of a digging run: its transitions, the kinds of it and of its neighbours, and its dig attempts.</summary>
[Serializable]
public class DiggingBlock : DynamicPageData
{
    public bool skipStartTransition;
    public bool skipEndTransition;
    public DiggingBlockTypes diggingBlockTypes = new();
    public List<DiggingAttempt> diggingAttempts = new();

    /// <summary>Attempt <paramref name="index"/>; an index outside the list is the caller's error.</summary>
    public DiggingAttempt this[int index] => diggingAttempts[index];

    public int Count => diggingAttempts?.Count ?? 0;
}
