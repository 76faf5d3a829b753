using UI.Pages.Games.Digging.DiggingDigTrialUiPageStuff.Enums;

namespace Tavorly;

/// <summary>The kinds of the island before this one, of this one, of the next one and of the one after it.</summary>
[Serializable]
public class DiggingBlockTypes
{
    public int previous;
    public int current;
    public int next;
    public int last;

    public DiggingType Previous => (DiggingType)previous;
    public DiggingType Current => (DiggingType)current;
    public DiggingType Next => (DiggingType)next;
    public DiggingType Last => (DiggingType)last;
}
