/*
 * Checks the synthesised sound clips and the registry in front of them. SoundSynth.Make turns a
 * name into a clip, and AudioClips hands out the same instance for a name until Clear is called or
 * another clip is registered. The registry is static, so clips left in it outlive a test. Loudness
 * and pitch are worked out from the raw samples, so no audio device is needed.
 */
using Engine.Audio;

namespace Engine.Tests.Audio;

public class SoundSynthTests
{
    public static TheoryData<string> AppNames => new()
    {
        "tick", "pointsound", "winsound", "losesound", "click", "whoosh", "coin", "splash", "dig", "slice",
        "homemusic", "wofmusic", "rewardmusic", "fishingmusic", "fruitmusic", "diggingmusic",
    };

    [Theory]
    [MemberData(nameof(AppNames))]
    public void Every_app_sound_is_made_deterministically_audible_and_unclipped(string name)
    {
        Assert.True(SoundSynth.IsKnown(name));
        var a = SoundSynth.Make(name);
        var b = SoundSynth.Make(name);
        Assert.Equal(name, a.Name);
        Assert.True(a.Samples.SequenceEqual(b.Samples));
        float peak = 0;
        foreach (float s in a.Samples) peak = Math.Max(peak, Math.Abs(s));
        // The peak is the largest absolute sample: below 0.05 the sound would be close to silence,
        // above 1 it would clip.
        Assert.InRange(peak, 0.05f, 1f);
        // Music loops are a few seconds and join without a click; effects are short.
        if (name.EndsWith("music")) Assert.InRange(a.Length, 2f, 10f);
        else Assert.InRange(a.Length, 0.02f, 1f);
        Assert.InRange(Math.Abs(a.Samples[^1]), 0f, 0.02f);
    }

    [Fact]
    public void The_tones_rise_for_winning_and_fall_for_losing()
    {
        static double Pitch(AudioClip clip, double from, double to)
        {
            // Zero crossings per second, over a part of the clip.
            var s = clip.Samples;
            // Seconds times SampleRate is a sample index only for a mono clip, since two channels
            // would double the samples per second.
            int a = (int)(from * clip.SampleRate), b = (int)(to * clip.SampleRate), crossings = 0;
            for (int i = a + 1; i < b; i++) if (s[i - 1] < 0 != s[i] < 0) crossings++;
            // One cycle crosses zero twice, hence the halving: 88 crossings within 0.1 s give 88 /
            // 0.1 / 2 = 440 Hz.
            return crossings / (to - from) / 2;
        }
        var win = SoundSynth.Make("winsound");
        var lose = SoundSynth.Make("losesound");
        Assert.True(Pitch(win, 0.45, 0.55) > Pitch(win, 0.02, 0.12) * 1.5);
        Assert.True(Pitch(lose, 0.6, 0.8) < Pitch(lose, 0.02, 0.25) * 0.75);
    }

    [Fact]
    public void Unknown_names_get_a_short_blip_logged_once_and_the_registry_keeps_made_clips()
    {
        DebugLog.WriteToStandardError = false;
        DebugLog.ClearRecent();
        var clip = AudioClips.Get("no-such-sound-xyz");
        AudioClips.Get("no-such-sound-xyz");
        SoundSynth.Make("no-such-sound-xyz");
        Assert.InRange(clip.Length, 0.02f, 0.2f);
        // Two registry lookups and one direct Make asked for the name, yet one log entry must come
        // of it.
        Assert.Single(DebugLog.Recent, e => e.Message.Contains("no-such-sound-xyz"));
        Assert.Same(clip, AudioClips.Get("no-such-sound-xyz"));
        var own = new AudioClip("tick", new float[] { 0, 0.5f, 0 }, 8000);
        AudioClips.Register(own);
        Assert.Same(own, AudioClips.Get("tick"));
        AudioClips.Clear();
        Assert.NotSame(own, AudioClips.Get("tick"));
    }

    [Fact]
    public void A_clip_rejects_bad_audio()
    {
        Assert.Throws<ArgumentException>(() => new AudioClip("x", Array.Empty<float>(), 8000));
        // Three samples do not divide into whole frames of two channels.
        Assert.Throws<ArgumentException>(() => new AudioClip("x", new float[3], 8000, channels: 2));
        Assert.Throws<ArgumentOutOfRangeException>(() => new AudioClip("x", new float[4], 10));
        // 16000 samples over 2 channels are 8000 frames, which last one second at 8000 Hz.
        var stereo = new AudioClip("s", new float[16000], 8000, channels: 2);
        Assert.Equal(1f, stereo.Length);
    }

    [Fact]
    public void Clips_made_ahead_on_a_worker_are_the_ones_asked_for_later_and_the_same_as_made_at_once()
    {
        AudioClips.Clear();
        var atOnce = SoundSynth.Make("homemusic");
        // The repeated name and the empty one must both be accepted without an exception.
        AudioClips.MakeAhead(["homemusic", "winsound", "homemusic", ""]);
        var asked = AudioClips.Get("homemusic"); // waits for the worker if it is still making it
        Assert.Same(asked, AudioClips.Get("homemusic"));
        Assert.Equal(atOnce.LengthExact, asked.LengthExact);
        // TryGet does not make a missing clip, so the worker's result is polled for, up to ten
        // seconds.
        Assert.True(SpinWait.SpinUntil(() => AudioClips.TryGet("winsound", out _), 10_000));
        Assert.Contains("winsound", AudioClips.Names);
        Assert.False(AudioClips.TryGet("coin", out _)); // not asked for, not made
        AudioClips.Clear();
    }
}
