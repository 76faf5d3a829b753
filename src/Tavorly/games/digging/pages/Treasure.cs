using Engine;
using Engine.Animation;
using Engine.Audio;
using Tavorly;
using UI.Pages.Games.Digging.DiggingDigTrialUiPageStuff.Enums;
using UiText = Engine.UI.Text;

namespace UI.Pages.Games.Digging.DiggingDigTrialUiPageStuff;

/// <summary>
/// A buried treasure: it appears at the depth of its chance with its teaser (the prize it may hold), is picked by a
/// tap, flies up, is revealed (its prize or nothing), drops and disappears. Its prize is drawn when it appears. Its
/// animator raises <see cref="OnDisappearStart"/> and <see cref="OnPickedDisappearEnd"/> for the disappearance after
/// a drop only; a treasure that vanishes without being picked raises neither.
/// </summary>
public sealed class Treasure : Component
{
    public const string appearTrigger = "Appear";
    public const string dropTrigger = "Drop";
    public const string disappearTrigger = "Disappear";
    public const string innerResetTrigger = "InnerReset";
    public const string innerRevealRegularTrigger = "InnerRevealRegular";
    public const string innerRevealNeutralTrigger = "InnerRevealNeutral";
    public const string disappearDelayFloat = "DisappearDelay";

    public DiggingSide diggingSide;
    public TreasureSwitcher? regular;
    public TreasureSwitcher? neutral;
    /// <summary>The chest before it is revealed, in the island's colour.</summary>
    public TreasureSwitcher? closed;
    public UiText? prizeLabel;
    public UiText? teaserLabel;
    public string successSound = GameUIPage.WinSound;
    public string failSound = GameUIPage.LoseSound;

    /// <summary>The treasure's own animator (appear, idle, drop, disappear).</summary>
    public Animator? animator;

    /// <summary>The animator of what the chest holds (closed, revealed with a prize, revealed empty).</summary>
    public Animator? innerAnimator;

    private AudioSource? audioSource;

    public event Action<Treasure>? OnPick;
    public event Action? OnDisappearStart;
    public event Action? OnPickedDisappearEnd;

    public int Prize { get; private set; }
    public float Probability { get; private set; }
    public DiggingType Type { get; private set; }
    public DiggingProbabilityRate ProbabilityRate { get; private set; }
    public bool WaitingForPick { get; set; }

    /// <summary>The sound controller the page hands over.</summary>
    public SoundController? SoundController { get; set; }

    /// <summary>The clip name of the last drop (for the page's log and tests); empty before any.</summary>
    public string LastDropSound { get; private set; } = "";

    protected override void OnCreate() => audioSource = GameObject.GetComponent<AudioSource>() ?? GameObject.AddComponent<AudioSource>();

    protected override void OnDestroy() => OnPick = null;

    /// <summary>
    /// Sets the treasure up for an attempt: waiting for a pick, its prize drawn now (the magnitude with the chance,
    /// else 0), its labels and colours, and its appearance started.
    /// </summary>
    public void SetParametersAndAppear(DiggingType type, int prize, float probability, float disappearDelay, DiggingProbabilityRate rate)
    {
        WaitingForPick = true;
        Prize = Rng.Range(0f, 1f) < probability ? prize : 0;
        Probability = probability;
        Type = type;
        ProbabilityRate = rate;
        if (prizeLabel != null) prizeLabel.Content = Signed(Prize);
        if (teaserLabel != null) teaserLabel.Content = Signed(prize);
        regular?.UpdateVisibility(type);
        neutral?.UpdateVisibility(type);
        closed?.UpdateVisibility(type);
        if (animator != null)
        {
            animator.SetFloat(disappearDelayFloat, 1f / Math.Max(0.0001f, disappearDelay));
            animator.ResetTrigger(dropTrigger);
            animator.ResetTrigger(disappearTrigger);
            animator.SetTrigger(appearTrigger);
        }
        innerAnimator?.SetTrigger(innerResetTrigger);
    }

    /// <summary>"+{0}" above 0, else "{0}".</summary>
    public static string Signed(int value) =>
        value > 0 ? "+" + value.ToString(System.Globalization.CultureInfo.InvariantCulture) : value.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The tap: raises <see cref="OnPick"/> while the treasure waits for one.</summary>
    public void Pick()
    {
        if (!WaitingForPick) return;
        Safe.Invoke(OnPick, this, nameof(OnPick));
    }

    public void Disappear()
    {
        animator?.SetTrigger(disappearTrigger);
        if (audioSource != null) audioSource.Clip = null;
    }

    public void PickReveal()
    {
        if (innerAnimator == null) return;
        innerAnimator.ResetTrigger(innerResetTrigger);
        innerAnimator.SetTrigger(Prize != 0 ? innerRevealRegularTrigger : innerRevealNeutralTrigger);
    }

    /// <summary>
    /// The drop sound follows the island: on a red island a prize (a loss) is the fail sound and nothing the success
    /// sound; on a gold island the other way round.
    /// </summary>
    public void Drop()
    {
        bool prize = Prize != 0;
        string clip = Type == DiggingType.Red ? (prize ? failSound : successSound) : (prize ? successSound : failSound);
        LastDropSound = clip;
        SoundController?.Play(clip, null, 1f);
        animator?.SetTrigger(dropTrigger);
    }

    /// <summary>Animation event: the disappearance after a drop starts.</summary>
    public void DisappearAnimationStart() => Safe.Invoke(OnDisappearStart, nameof(OnDisappearStart));

    /// <summary>Animation event: the disappearance after a drop ended.</summary>
    public void DisappearAnimationEnd() => Safe.Invoke(OnPickedDisappearEnd, nameof(OnPickedDisappearEnd));
}
