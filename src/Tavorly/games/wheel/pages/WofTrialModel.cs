namespace Tavorly;

/// <summary>The log state of one option trial; the read-only forms give "999" for an empty value.</summary>
public class WofTrialModel
{
    public const string Missing = "999";

    public string optionMade = "", optionTapTime = "", tapLocation = "", optionMadeTime = "", optionReleaseTime = "",
        outcomeTime = "", outcome = "";

    /// <summary>An option was picked: its touch values are final, a later touch is not logged as it.</summary>
    public bool ChoiceMade { get; set; }

    /// <summary>A slide runs.</summary>
    public bool IsMoving { get; set; }

    /// <summary>True after <see cref="Clear"/>, false once the page is hidden: a slide ending after that does nothing more.</summary>
    public bool CanTransit { get; set; } = true;

    public string OptionMade => GetValue(optionMade);
    public string OptionTapTime => GetValue(optionTapTime);
    public string TapLocation => GetValue(tapLocation);
    public string OptionMadeTime => GetValue(optionMadeTime);
    public string OptionReleaseTime => GetValue(optionReleaseTime);
    public string OutcomeTime => GetValue(outcomeTime);
    public string Outcome => GetValue(outcome);

    public static string GetValue(string value) => string.IsNullOrEmpty(value) ? Missing : value;

    public void Clear()
    {
        optionMade = optionTapTime = tapLocation = optionMadeTime = optionReleaseTime = outcomeTime = outcome = "";
        IsMoving = false;
        CanTransit = true;
        ChoiceMade = false;
    }
}
