namespace Engine.Audio;

/// <summary>
/// Makes the app's sounds from code, so no sound files are needed: short clicks and blips, rising (win) and falling
/// (lose) tones, a tick, noises (whoosh, splash, dig, slice) and short looping tunes for music. The same name always
/// gives the same samples. Unknown names get a short neutral blip (logged once per name).
/// </summary>
public static class SoundSynth
{
    /// <summary>Sample rate of made clips (mono).</summary>
    public const int SampleRate = 22050;

    private static readonly HashSet<string> reportedUnknown = new(StringComparer.Ordinal);

    private static readonly Dictionary<string, Action<SynthBufferBuilder>> recipes = new(StringComparer.Ordinal)
    {
        ["tick"] = b => b.Make(0.035, s =>
        {
            s.Tone(0, 0.035, 1800, 1700, SynthBuffer.Wave.Sine, 0.7, 0.001, 0.006, 0.005);
            s.Noise(0, 0.01, 6000, 3000, 0.3, 0.0005, 0.002, 0.003);
        }),
        ["click"] = b => b.Make(0.05, s => s.Tone(0, 0.05, 1000, 800, SynthBuffer.Wave.Square, 0.6, 0.001, 0.012, 0.008)),
        ["pointsound"] = b => b.Make(0.2, s =>
        {
            s.Tone(0, 0.08, 1318.5, 1318.5, SynthBuffer.Wave.Sine, 0.6, 0.003, 0.05);
            s.Tone(0.07, 0.13, 1760, 1760, SynthBuffer.Wave.Sine, 0.6, 0.003, 0.06);
            s.Tone(0.07, 0.13, 3520, 3520, SynthBuffer.Wave.Triangle, 0.12, 0.003, 0.04);
        }),
        ["winsound"] = b => b.Make(0.8, s =>
        {
            int[] notes = { 72, 76, 79, 84 };
            for (int i = 0; i < notes.Length; i++)
            {
                double len = i == notes.Length - 1 ? 0.38 : 0.14;
                s.Note(i * 0.14, len, notes[i], SynthBuffer.Wave.Triangle, 0.55, 0.3);
                s.Note(i * 0.14, len, notes[i] + 12, SynthBuffer.Wave.Sine, 0.15, 0.2);
            }
        }),
        ["losesound"] = b => b.Make(0.9, s =>
        {
            s.Tone(0, 0.3, 440, 392, SynthBuffer.Wave.Triangle, 0.55, 0.01, 0, 0.04);
            s.Tone(0.3, 0.6, 370, 196, SynthBuffer.Wave.Triangle, 0.55, 0.01, 0.5, 0.1);
        }),
        ["whoosh"] = b => b.Make(0.45, s =>
        {
            s.Noise(0, 0.22, 300, 2500, 0.9, 0.18, 0, 0.0);
            s.Noise(0.22, 0.23, 2500, 300, 0.9, 0.0, 0.08, 0.06);
        }),
        ["coin"] = b => b.Make(0.32, s =>
        {
            s.Tone(0, 0.08, 987.8, 987.8, SynthBuffer.Wave.Square, 0.45, 0.002, 0, 0.01);
            s.Tone(0.08, 0.24, 1318.5, 1318.5, SynthBuffer.Wave.Square, 0.45, 0.002, 0.09, 0.02);
        }),
        ["splash"] = b => b.Make(0.65, s =>
        {
            s.Noise(0, 0.65, 4000, 600, 1.0, 0.004, 0.18, 0.05);
            s.Tone(0.05, 0.06, 1500, 2400, SynthBuffer.Wave.Sine, 0.2, 0.002, 0.02);
            s.Tone(0.14, 0.05, 1900, 2900, SynthBuffer.Wave.Sine, 0.15, 0.002, 0.02);
            s.Tone(0.24, 0.05, 1300, 2100, SynthBuffer.Wave.Sine, 0.12, 0.002, 0.02);
        }),
        ["dig"] = b => b.Make(0.25, s =>
        {
            s.Tone(0, 0.25, 140, 50, SynthBuffer.Wave.Sine, 0.9, 0.002, 0.07, 0.03);
            s.Noise(0, 0.12, 1200, 300, 0.5, 0.002, 0.03, 0.02);
        }),
        ["slice"] = b => b.Make(0.18, s =>
        {
            s.Noise(0, 0.18, 2500, 5000, 0.8, 0.003, 0.05, 0.03, highPass: true);
            s.Tone(0, 0.12, 3000, 1200, SynthBuffer.Wave.Sine, 0.15, 0.002, 0.04);
        }),
        ["homemusic"] = b => b.Tune(0.3,
            new[] { 72, 76, 79, 76, 74, 77, 81, 77, 72, 76, 79, 84, 83, 79, 76, 74 },
            new[] { 48, 53, 48, 55 }),
        ["wofmusic"] = b => b.Tune(0.18,
            new[] { 67, 71, 74, 79, 74, 71, 67, 71, 69, 72, 76, 81, 76, 72, 69, 72, 71, 74, 77, 83, 77, 74, 71, 74, 72, 76, 79, 84, 79, 76, 72, 0 },
            new[] { 43, 43, 45, 45, 47, 47, 48, 48 }),
        ["rewardmusic"] = b => b.Tune(0.2,
            new[] { 72, 0, 76, 0, 79, 0, 84, 84, 81, 0, 84, 0, 88, 0, 86, 84 },
            new[] { 48, 48, 53, 55 }),
        ["fishingmusic"] = b => b.Tune(0.35,
            new[] { 69, 72, 74, 76, 79, 76, 74, 72, 69, 67, 69, 72, 74, 72, 69, 0 },
            new[] { 45, 50, 43, 45 }),
        ["fruitmusic"] = b => b.Tune(0.16,
            new[] { 76, 76, 79, 76, 72, 74, 76, 0, 77, 77, 81, 77, 74, 76, 77, 0, 79, 79, 83, 79, 76, 77, 79, 0, 84, 83, 81, 79, 77, 76, 74, 72 },
            new[] { 48, 48, 50, 50, 52, 52, 43, 43 }),
        ["diggingmusic"] = b => b.Tune(0.25,
            new[] { 57, 60, 64, 60, 57, 60, 65, 64, 55, 59, 62, 59, 55, 59, 64, 62 },
            new[] { 45, 41, 43, 40 }),
    };

    /// <summary>The names made by their own recipe.</summary>
    public static IReadOnlyCollection<string> KnownNames => recipes.Keys;

    public static bool IsKnown(string name) => recipes.ContainsKey(name);

    /// <summary>A new clip of this name (the same samples every time).</summary>
    public static AudioClip Make(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        var builder = new SynthBufferBuilder(Seed(name));
        if (recipes.TryGetValue(name, out var recipe)) recipe(builder);
        else
        {
            lock (reportedUnknown)
                if (reportedUnknown.Add(name)) DebugLog.Info($"SoundSynth: no recipe for '{name}'; it plays a neutral blip.");
            builder.Make(0.08, s => s.Tone(0, 0.08, 660, 660, SynthBuffer.Wave.Sine, 0.5, 0.003, 0.03, 0.02));
        }
        return new AudioClip(name, builder.Result!, SampleRate);
    }

    /// <summary>A stable seed from the name (string hash codes differ between runs).</summary>
    private static uint Seed(string name)
    {
        uint h = 2166136261;
        foreach (char c in name) h = (h ^ c) * 16777619;
        return h;
    }

    /// <summary>Collects a recipe's samples.</summary>
    private sealed class SynthBufferBuilder
    {
        private readonly uint seed;
        public SynthBufferBuilder(uint seed) => this.seed = seed;
        public float[]? Result { get; private set; }

        public void Make(double seconds, Action<SynthBuffer> draw)
        {
            var buffer = new SynthBuffer(seconds, SampleRate, seed);
            draw(buffer);
            Result = buffer.Finish();
        }

        /// <summary>
        /// A loop of melody notes (MIDI numbers, 0 = rest) one step each, over a bass note every four steps. Every note
        /// fades out before its step ends, so the loop joins without a click.
        /// </summary>
        public void Tune(double step, int[] melody, int[] bass)
        {
            double length = step * melody.Length;
            var buffer = new SynthBuffer(length, SampleRate, seed);
            for (int i = 0; i < melody.Length; i++)
            {
                if (melody[i] == 0) continue;
                buffer.Note(i * step, step * 0.95, melody[i], SynthBuffer.Wave.Triangle, 0.32, step * 1.5);
                buffer.Note(i * step, step * 0.95, melody[i] + 12, SynthBuffer.Wave.Sine, 0.06, step);
            }
            double bassStep = length / bass.Length;
            for (int i = 0; i < bass.Length; i++)
                buffer.Note(i * bassStep, bassStep * 0.97, bass[i], SynthBuffer.Wave.Sine, 0.35, bassStep * 0.8);
            Result = buffer.Finish(0.6f);
        }
    }
}
