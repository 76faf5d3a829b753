namespace Tavorly;

/// <summary>One end-of-game page record of a game (item 0: score page, item 1: return-home page).</summary>
[Serializable]
public class EndGame : DynamicPageData
{
}
