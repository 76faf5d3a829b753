using Engine;
using Engine.Animation;
using UiText = Engine.UI.Text;

namespace UI.Pages.Games.Digging.DiggingDigTrialUiPageStuff;

/// <summary>
/// The explorer who guides an island (the girl or the boy) and the speech balloon with the attempt's instruction. The
/// balloon pops in when a text comes after none ("Show"), bounces on a new text ("Update"), shrinks away on an empty
/// text ("Hide", the old words staying in it) and is emptied at once by "Reset".
/// </summary>
public sealed class Character : Component
{
    public const int CharacterImagesNUmber = 2;
    public const string showTrigger = "Show";
    public const string hideTrigger = "Hide";
    public const string updateTrigger = "Update";
    public const string resetTrigger = "Reset";

    public GameObject? girl;
    public GameObject? boy;
    public UiText? textLabel;
    public Animator? animator;

    public string ShownText => textLabel?.Content ?? "";

    /// <summary>The two images, the girl first.</summary>
    public IReadOnlyList<GameObject?> Images => new[] { girl, boy };

    /// <summary>The image at the index shows (0 the girl, 1 the boy), the other hides.</summary>
    public void SetImage(int index)
    {
        girl?.SetActive(index == 0);
        boy?.SetActive(index == 1);
    }

    public void SetBalloonText(string? text)
    {
        text ??= "";
        if (textLabel == null || text == textLabel.Content) return;
        // A reset asked for earlier in the same frame is overtaken by this text.
        animator?.ResetTrigger(resetTrigger);
        if (textLabel.Content.Length == 0)
        {
            textLabel.Content = text;
            animator?.SetTrigger(showTrigger);
        }
        else if (text.Length == 0)
        {
            animator?.SetTrigger(hideTrigger);
        }
        else
        {
            textLabel.Content = text;
            animator?.SetTrigger(updateTrigger);
        }
    }

    public void ClearText()
    {
        if (textLabel != null) textLabel.Content = "";
    }

    public void ResetBalloon()
    {
        ClearText();
        if (animator == null) return;
        animator.ResetTrigger(showTrigger);
        animator.ResetTrigger(updateTrigger);
        animator.ResetTrigger(hideTrigger);
        animator.SetTrigger(resetTrigger);
    }
}
