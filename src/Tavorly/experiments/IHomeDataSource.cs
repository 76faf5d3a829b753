namespace Tavorly;

/// <summary>
/// What an experiment reads of the home hub: the completion rule and the shared trials of the home record, and the
/// home music. The home hub implements it.
/// </summary>
public interface IHomeDataSource
{
    /// <summary>
    /// The home record's <c>completeForCheckmark</c>: when true only a run not ended early counts as completed; when
    /// false a run that reached the 60-second mark counts too.
    /// </summary>
    bool CompleteForCheckmark { get; }

    /// <summary>The home record's <c>happyTrial</c> (the mood rating every game shows).</summary>
    HappyTrial? HappyTrial { get; }

    /// <summary>The home record's medication survey.</summary>
    IPageData? MedicationSurvey { get; }

    /// <summary>Plays the home music.</summary>
    void PlayMusic();
}
