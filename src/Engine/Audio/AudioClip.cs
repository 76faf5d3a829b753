namespace Engine.Audio;

/// <summary>
/// A sound in memory: PCM float samples in [-1, 1], interleaved by channel, at a sample rate. Immutable once made.
/// </summary>
public sealed class AudioClip
{
    private readonly float[] samples;

    public AudioClip(string name, float[] samples, int sampleRate, int channels = 1)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(samples);
        if (sampleRate < 1000 || sampleRate > 192_000)
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "A sample rate must be between 1000 and 192000 Hz.");
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels), channels, "A clip has one or two channels.");
        if (samples.Length == 0 || samples.Length % channels != 0)
            throw new ArgumentException("A clip needs at least one frame, and whole frames of every channel.", nameof(samples));
        Name = name;
        this.samples = (float[])samples.Clone();
        SampleRate = sampleRate;
        Channels = channels;
        LengthExact = (double)FrameCount / sampleRate;
    }

    public string Name { get; }
    public int SampleRate { get; }
    public int Channels { get; }

    /// <summary>Samples per channel.</summary>
    public int FrameCount => samples.Length / Channels;

    /// <summary>Seconds of sound at pitch 1.</summary>
    public float Length => (float)LengthExact;

    public double LengthExact { get; }

    /// <summary>The interleaved samples (read only).</summary>
    public ReadOnlySpan<float> Samples => samples;

    public override string ToString() => $"{Name} ({Length:0.###} s, {SampleRate} Hz, {Channels} ch)";
}
