namespace Engine.Audio;

/// <summary>A mono sample buffer that synthesised sounds are mixed into.</summary>
internal sealed class SynthBuffer
{
    public enum Wave { Sine, Triangle, Square, Saw }

    private readonly float[] data;
    private uint noiseState;

    public SynthBuffer(double seconds, int sampleRate, uint seed)
    {
        SampleRate = sampleRate;
        data = new float[Math.Max(1, (int)Math.Round(seconds * sampleRate))];
        noiseState = seed == 0 ? 0x9E3779B9u : seed;
    }

    public int SampleRate { get; }
    public int Length => data.Length;

    /// <summary>
    /// A tone gliding from one frequency to another, shaped by a linear attack and an exponential or linear release:
    /// <paramref name="decay"/> &gt; 0 is the time constant of an exponential fall, 0 holds until a short release at the end.
    /// </summary>
    public void Tone(double start, double duration, double freqFrom, double freqTo, Wave wave, double gain,
        double attack = 0.005, double decay = 0, double release = 0.02)
    {
        int first = (int)Math.Round(start * SampleRate), count = (int)Math.Round(duration * SampleRate);
        double phase = 0;
        for (int i = 0; i < count && first + i < data.Length; i++)
        {
            double t = (double)i / SampleRate, p = (double)i / count;
            double freq = freqFrom * Math.Pow(freqTo / freqFrom, p);
            phase += freq / SampleRate;
            double env = Envelope(t, duration, attack, decay, release);
            data[first + i] += (float)(gain * env * Shape(wave, phase));
        }
    }

    /// <summary>Noise through a one-pole low-pass whose cut-off goes from one frequency to another.</summary>
    public void Noise(double start, double duration, double cutoffFrom, double cutoffTo, double gain,
        double attack = 0.005, double decay = 0, double release = 0.02, bool highPass = false)
    {
        int first = (int)Math.Round(start * SampleRate), count = (int)Math.Round(duration * SampleRate);
        double low = 0;
        for (int i = 0; i < count && first + i < data.Length; i++)
        {
            double t = (double)i / SampleRate, p = (double)i / count;
            double cutoff = cutoffFrom + (cutoffTo - cutoffFrom) * p;
            double a = 1 - Math.Exp(-2 * Math.PI * cutoff / SampleRate);
            double white = NextNoise();
            low += a * (white - low);
            double sample = highPass ? white - low : low;
            data[first + i] += (float)(gain * Envelope(t, duration, attack, decay, release) * sample);
        }
    }

    /// <summary>A musical note by MIDI number (69 = A4 = 440 Hz).</summary>
    public void Note(double start, double duration, int midi, Wave wave, double gain, double decay = 0) =>
        Tone(start, duration, MidiToHz(midi), MidiToHz(midi), wave, gain, 0.008, decay, Math.Min(0.05, duration / 3));

    public static double MidiToHz(int midi) => 440 * Math.Pow(2, (midi - 69) / 12.0);

    /// <summary>The samples, scaled down if anything would clip.</summary>
    public float[] Finish(float peak = 0.9f)
    {
        float max = 0;
        foreach (float s in data) max = Math.Max(max, Math.Abs(s));
        if (max > peak)
        {
            float k = peak / max;
            for (int i = 0; i < data.Length; i++) data[i] *= k;
        }
        return data;
    }

    private static double Envelope(double t, double duration, double attack, double decay, double release)
    {
        double env = attack > 0 && t < attack ? t / attack : 1;
        if (decay > 0) env *= Math.Exp(-t / decay);
        double left = duration - t;
        if (release > 0 && left < release) env *= Math.Max(0, left / release);
        return env;
    }

    private static double Shape(Wave wave, double phase)
    {
        double f = phase - Math.Floor(phase);
        return wave switch
        {
            Wave.Sine => Math.Sin(2 * Math.PI * f),
            Wave.Triangle => 1 - 4 * Math.Abs(f - 0.5),
            Wave.Square => f < 0.5 ? 0.6 : -0.6,
            _ => 2 * f - 1,
        };
    }

    private double NextNoise()
    {
        // xorshift32: the same sound on every run.
        uint x = noiseState;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        noiseState = x;
        return x / (double)uint.MaxValue * 2 - 1;
    }
}
