namespace Tavorly;

/// <summary>What a game's configuration record offers the game framework.</summary>
public interface IGameData
{
    int InitialScore { get; }

    /// <summary>The game's music file name (cut at its last "." when played); empty for none.</summary>
    string Music { get; }

    /// <summary>The names of the run's events, in order.</summary>
    List<string> EventOrder { get; }

    List<GameInstruction> GameInstruction { get; }

    /// <summary>Item 0 is the score page's record and item 1 the return-home page's, unless the records below are filled in.</summary>
    List<EndGame> EndGameData { get; }

    ScoreEndData? ScoreEndData { get; }

    ReturnHomeData? ReturnHomeData { get; }

    ConfidenceTrial? ConfidenceTrial { get; }

    MoreInfoData? MoreInfoData { get; }
}
