using Engine.Json;

namespace Tavorly;

/// <summary>The percentile ranges of one game kind; <c>gameName</c> is an experiment type such as "wof".</summary>
[Serializable]
public class Games
{
    [SerializeField] private string gameName = "";
    [SerializeField] private List<Range> ranges = new();

    public string GameName => gameName;
    public List<Range> Ranges => ranges ??= new List<Range>();
}
