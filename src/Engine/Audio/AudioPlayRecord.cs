namespace Engine.Audio;

/// <summary>One sound the silent back end was asked to play: what, how, and when it started and stopped (engine real time).</summary>
public sealed class AudioPlayRecord
{
    internal AudioPlayRecord(int voice, string name, float volume, float pitch, bool loop, double startTime)
    {
        Voice = voice;
        Name = name;
        Volume = volume;
        Pitch = pitch;
        Loop = loop;
        StartTime = startTime;
    }

    public int Voice { get; }
    public string Name { get; }

    /// <summary>Volume and pitch when it started.</summary>
    public float Volume { get; }
    public float Pitch { get; }

    /// <summary>The volume and pitch it had last (changes while playing).</summary>
    public float LastVolume { get; internal set; }
    public float LastPitch { get; internal set; }

    public bool Loop { get; }

    /// <summary>Engine real time (seconds since the world started) of the start.</summary>
    public double StartTime { get; }

    /// <summary>Engine real time of the stop; null while it plays.</summary>
    public double? StopTime { get; internal set; }

    /// <summary>True when it stopped by reaching its end rather than being stopped.</summary>
    public bool Ended { get; internal set; }

    public bool IsPlaying => StopTime == null;

    public override string ToString() =>
        $"{Name} vol {Volume:0.##} pitch {Pitch:0.##}{(Loop ? " loop" : "")} at {StartTime:0.###}" +
        (StopTime is double s ? $" until {s:0.###}{(Ended ? " (ended)" : "")}" : "");
}
