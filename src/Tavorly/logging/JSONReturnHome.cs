namespace Tavorly;

/// <summary>The tap on the return-home button: seconds since the run started.</summary>
[Serializable]
public class JSONReturnHome : JSONExperimentLocalEvent
{
    public string? endGameMadeTime;

    public JSONReturnHome() { }
    public JSONReturnHome(Logger logger) : base(logger) { }

    public override string ToString() => "returnHome";
}
