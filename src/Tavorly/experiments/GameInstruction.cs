namespace Tavorly;

/// <summary>One instruction slide of a game record (shown on the instruction page).</summary>
[Serializable]
public class GameInstruction : DynamicPageData
{
}
