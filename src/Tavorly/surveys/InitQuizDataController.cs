namespace Tavorly;

/// <summary>
/// Loads the questionnaire's record (type "init_quiz", no experiment id, not at random) when the scene starts; the
/// questionnaire waits for it when it is started earlier.
/// </summary>
public class InitQuizDataController : DataController<InitQuiz>
{
    public static ConfigFingerprint Fingerprint => new(InitQuiz.DataLabel);

    /// <summary>The last request found no readable record.</summary>
    public bool Failed { get; private set; }

    /// <summary>Raised when a request found no readable record.</summary>
    public event Action? OnDataFailed;

    protected override void OnStart() => Request();

    public void Request()
    {
        Failed = false;
        GetConfigFromTheStorage(null, Fingerprint, random: false, callbackOnFailure: () =>
        {
            Failed = true;
            Engine.Safe.Invoke(OnDataFailed, nameof(OnDataFailed));
        });
    }
}
