namespace Tavorly;

/// <summary>
/// The initial questionnaire's log writer as the server client sees it: once a token was obtained for an upload that
/// had no participant id, the questionnaire's record gets the new id and is posted again.
/// </summary>
public interface IInitialQuizLog
{
    /// <summary>Writes the participant id now stored into the questionnaire's record.</summary>
    void ChangeUserKey();

    /// <summary>Queues and posts the questionnaire's record.</summary>
    void SendLogData();
}
