namespace Tavorly;

/// <summary>The guide character of the home page as the page drives it: its message, its entrance and its fade.</summary>
public interface IGuideCharacter
{
    /// <summary>Sets the message and plays the character's entrance, ending with the speech bubble.</summary>
    void Appear(string message);

    /// <summary>Puts the message in the speech bubble at once.</summary>
    void SetMessageText(string message);

    /// <summary>Fades the character and its bubble to the alpha.</summary>
    void DOFade(float alpha, float duration);
}
