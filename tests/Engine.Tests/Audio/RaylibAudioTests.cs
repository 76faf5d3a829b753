/*
 * Runs one looping voice through whichever backend OpenOrSilent returns, so the same calls must
 * work with a real audio device and on a machine without one, and stopping a voice that was
 * already stopped must not throw.
 */
using Engine.Audio;
using Engine.RaylibBackend;

namespace Engine.Tests.Audio;

public class RaylibAudioTests
{
    [Fact]
    public void Opening_the_device_never_fails_and_falls_back_to_silence()
    {
        World.Reset(new FakeClock());
        DebugLog.WriteToStandardError = false;
        var backend = RaylibAudioBackend.OpenOrSilent();
        try
        {
            Assert.Equal(backend is RaylibAudioBackend, backend.HasDevice);
            int voice = backend.Play(SoundSynth.Make("coin"), 0.5f, 1.5f, loop: true);
            backend.SetVolume(voice, 0.1f);
            backend.SetPitch(voice, 1f);
            backend.Update();
            backend.Stop(voice);
            backend.Stop(voice);
        }
        finally
        {
            backend.Dispose();
        }
    }
}
