namespace Tavorly;

/// <summary>What the instruction page is shown with: the run's slides, with the run's experiment.</summary>
public class GameInstructionData : DynamicPageData
{
    public List<GameInstruction> gameInstruction = new();
}
