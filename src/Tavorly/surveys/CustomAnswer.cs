namespace Tavorly;

/// <summary>The free-text answer of a question; shown only when it <see cref="Exists"/>.</summary>
[Serializable]
public class CustomAnswer
{
    public const string DefaultPlaceholder = "Enter your own answer here";
    public const string DefaultButtonText = "Continue";

    /// <summary>Text lines of the input.</summary>
    public int lines;

    /// <summary>Character limit of the input.</summary>
    public int maxChars;

    public string placeholder = DefaultPlaceholder;
    public string title = "";
    public string buttonText = DefaultButtonText;

    /// <summary>What the participant typed in this run.</summary>
    [NonSerialized] public string userAnswerText = "";

    public bool Exists => lines > 0 && maxChars > 0;

    public bool HasTitle => !string.IsNullOrEmpty(title);
}
