namespace Tavorly;

/// <summary>Page data that may carry a text for the page's speech bubble.</summary>
public interface ISpeechBubbleData
{
    /// <summary>The bubble's text; empty for none.</summary>
    string BubbleMessage { get; }
}
