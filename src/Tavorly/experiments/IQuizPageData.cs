namespace Tavorly;

/// <summary>What a slider-rating page is shown with: the question, the two end labels, the timings, the slider's start and the continue button.</summary>
public interface IQuizPageData
{
    string Question { get; }
    string LeftLabel { get; }
    string RightLabel { get; }

    /// <summary>Milliseconds from the page showing until the board has fully appeared.</summary>
    int BeforeDuration { get; }

    /// <summary>Milliseconds from the board starting to disappear until the next event.</summary>
    int AfterDuration { get; }

    /// <summary>The slider's value when the page opens.</summary>
    double InitialLocation { get; }

    string ButtonText { get; }

    /// <summary>1: the continue button is usable from the start; anything else: hidden until the slider is moved.</summary>
    int ButtonInitialOn { get; }
}
