using Engine;
using Engine.Animation;
using Engine.Rendering;
using Engine.UI;

namespace Tavorly;

/// <summary>The boatman in his boat with the rod; his rocking loop resumes where the last catch page left it.</summary>
public sealed class FishermanBoatman : Component
{
    public Image? rodImg;
    public Sprite? fixedRod;
    public Sprite? brokenRod;
    public Animator? animator;

    /// <summary>Plays the animator's current state from this normalised time.</summary>
    public void Play(float normalizedTime)
    {
        if (animator == null) return;
        var state = animator.CurrentStateName ?? animator.DefaultState ?? (animator.States.Count > 0 ? animator.States[0].Name : null);
        if (state == null) return;
        animator.Play(state, float.IsFinite(normalizedTime) && normalizedTime >= 0 ? normalizedTime : 0f);
    }

    public void SetRodState(bool isFixed)
    {
        if (rodImg != null) rodImg.Sprite = isFixed ? fixedRod : brokenRod;
    }

    /// <summary>The normalised time of the animator's current state.</summary>
    public float AnimNormalizedTime => animator?.NormalizedTime ?? 0f;
}
