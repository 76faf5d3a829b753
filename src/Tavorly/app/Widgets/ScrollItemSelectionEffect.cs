using Core;
using Engine;
using Tavorly;

namespace UI;

/// <summary>The tick and light vibration that go with each cell change of a picker; vibrates at most once per pause.</summary>
public sealed class ScrollItemSelectionEffect : Component
{
    private bool canVibrate = true;

    public bool CanVibrate => canVibrate;

    public void Execute(SoundController? soundController, float vibrationPause)
    {
        if (soundController != null && !soundController.IsPlaying) soundController.Play("tick", System.Numerics.Vector2.Zero);
        Vibrate(vibrationPause);
    }

    private void Vibrate(float pause)
    {
        if (!canVibrate) return;
        Utils.VibrateScroll();
        CoroutineExecutor.Execute(Pause(pause));
    }

    private System.Collections.IEnumerator Pause(float pause)
    {
        canVibrate = false;
        yield return Wait.Seconds(pause);
        canVibrate = true;
    }
}
