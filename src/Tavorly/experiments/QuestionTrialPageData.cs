namespace Tavorly;

/// <summary>One question-trial screen: the rating keys, whether the smiley faces show, and a carried background picture name.</summary>
[Serializable]
public class QuestionTrialPageData : RatingPageData
{
    /// <summary>1: the page's smiley faces are shown; anything else hides them.</summary>
    public int smileyFacesOn;

    /// <summary>Carried with the record; the page does not read it.</summary>
    public string backgroundImage = "";

    public QuestionTrialPageData() { }

    /// <summary>A copy of the ten fields of another page (the experiment it belongs to is not copied).</summary>
    public QuestionTrialPageData(QuestionTrialPageData other)
    {
        ArgumentNullException.ThrowIfNull(other);
        question = other.question;
        leftLabel = other.leftLabel;
        rightLabel = other.rightLabel;
        beforeDuration = other.beforeDuration;
        afterDuration = other.afterDuration;
        initialLocation = other.initialLocation;
        buttonText = other.buttonText;
        buttonInitialOn = other.buttonInitialOn;
        smileyFacesOn = other.smileyFacesOn;
        backgroundImage = other.backgroundImage;
    }

    /// <summary>
    /// True when all five texts are empty, both durations, <see cref="buttonInitialOn"/> and <see cref="smileyFacesOn"/>
    /// are 0 and the start value is 0 (within 0.00001).
    /// </summary>
    public bool IsEmpty =>
        string.IsNullOrEmpty(question) && string.IsNullOrEmpty(leftLabel) && string.IsNullOrEmpty(rightLabel)
        && string.IsNullOrEmpty(buttonText) && string.IsNullOrEmpty(backgroundImage)
        && beforeDuration == 0 && afterDuration == 0 && buttonInitialOn == 0 && smileyFacesOn == 0
        && Math.Abs(initialLocation) < 0.00001;
}
