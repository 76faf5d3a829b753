/*
 * Checks how an audio source keeps time, using a silent backend that records each play instead of
 * making sound. `Make` sets up the world, backend and clip; the tests step the clock and compare
 * the source's state with the backend's records of start, stop and ending.
 */
using Engine.Audio;

namespace Engine.Tests.Audio;

public class AudioSourceTests
{
    private static (FakeClock clock, AudioSource source, SilentAudioBackend silent) Make(double seconds = 1.0)
    {
        var clock = new FakeClock(0.05);
        World.Reset(clock);
        DebugLog.WriteToStandardError = false;
        AudioOutput.UseBackend(new SilentAudioBackend());
        var source = new GameObject("speaker").AddComponent<AudioSource>();
        // At 8000 samples a second the clip holds `seconds` × 8000 samples, so its length is
        // `seconds` at pitch 1.
        source.Clip = new AudioClip("beep", new float[(int)(seconds * 8000)], 8000);
        return (clock, source, AudioOutput.Silent!);
    }

    [Theory]
    [InlineData(1.0f, 1.0)]
    [InlineData(2.0f, 0.5)]
    [InlineData(0.5f, 2.0)]
    [InlineData(1.25f, 0.8)]
    public void A_clip_plays_for_its_length_over_the_pitch_and_is_recorded(float pitch, double seconds)
    {
        var (_, source, silent) = Make();
        source.Pitch = pitch;
        source.Volume = 0.4f;
        // Two frames of 0.05 s first, so the recorded start is 0.1 s and not zero.
        World.StepFrames(2);
        source.Play();
        // Stops one frame short of the end. At pitch 1.25 the clip lasts 1 / 1.25 = 0.8 s, so
        // after 0.75 s it stands at 0.9375 and the next step ends it.
        World.StepSeconds(seconds - 0.05);
        Assert.True(source.IsPlaying);
        Assert.Equal((float)((seconds - 0.05) * pitch), source.Time, 4);
        World.Step();
        Assert.False(source.IsPlaying);
        var record = Assert.Single(silent.Played);
        Assert.Equal(("beep", 0.4f, pitch, false), (record.Name, record.Volume, record.Pitch, record.Loop));
        Assert.Equal(0.1, record.StartTime, 6);
        Assert.Equal(0.1 + seconds, record.StopTime!.Value, 6);
        Assert.True(record.Ended);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void Real_time_by_default_scaled_time_when_asked(bool scaled, bool stillPlaying)
    {
        var (_, source, _) = Make();
        source.UseScaledTime = scaled;
        source.Play();
        // Scaled time nearly stands still, so 1.5 real seconds finish the one-second clip only
        // when the source follows real time.
        Time.TimeScale = 1e-9f;
        World.StepSeconds(1.5);
        Assert.Equal(stillPlaying, source.IsPlaying);
    }

    [Fact]
    public void A_loop_plays_on_until_stopped_and_a_pitch_change_counts_from_then()
    {
        var (_, source, silent) = Make();
        source.Loop = true;
        source.Play();
        World.StepSeconds(2.5);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.5f, source.Time, 4);
        // The new pitch applies from here on: 0.5 + 0.1 × 2 = 0.7. Applying it to the whole 2.6 s
        // would give 0.2 after wrapping.
        source.Pitch = 2;
        World.StepSeconds(0.1);
        Assert.Equal(0.7f, source.Time, 4);
        source.Stop();
        Assert.False(source.IsPlaying);
        var record = Assert.Single(silent.Played);
        Assert.True(record.Loop);
        Assert.Equal(2f, record.LastPitch);
        Assert.Equal(2.6, record.StopTime!.Value, 6);
        Assert.False(record.Ended);
    }

    /// <summary>
    /// Three plays leave three closed records: the first is cut off by the restart, the second by
    /// disabling the object and the third by destroying it.
    /// </summary>
    [Fact]
    public void Playing_again_restarts_and_disabling_or_destroying_stops()
    {
        var (_, source, silent) = Make();
        source.Play();
        World.StepSeconds(0.5);
        source.Play();
        Assert.Equal(0f, source.Time);
        source.GameObject.SetActive(false);
        Assert.False(source.IsPlaying);
        source.GameObject.SetActive(true);
        source.Play();
        World.Destroy(source.GameObject);
        World.Step();
        Assert.Equal(3, silent.Played.Count);
        Assert.All(silent.Played, r => Assert.NotNull(r.StopTime));
        Assert.Empty(silent.Playing);
    }

    [Fact]
    public void Playing_without_a_clip_warns_and_bad_settings_are_refused()
    {
        var (_, source, silent) = Make();
        DebugLog.ClearRecent();
        source.Clip = null;
        source.Play();
        Assert.False(source.IsPlaying);
        Assert.True(DebugLog.Contains(LogLevel.Warning, "without a clip"));
        Assert.Empty(silent.Played);
        // Pitch 0 and a volume that is not a number throw, whereas a volume above the range is
        // clamped to 1.
        Assert.Throws<ArgumentOutOfRangeException>(() => source.Pitch = 0);
        Assert.Throws<ArgumentOutOfRangeException>(() => source.Volume = float.NaN);
        source.Volume = 3;
        Assert.Equal(1f, source.Volume);
    }
}
