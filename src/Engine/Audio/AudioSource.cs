namespace Engine.Audio;

/// <summary>
/// Plays a clip. The engine times the sound itself: it plays for the clip's length divided by the pitch (a 1 s clip at
/// pitch 2 ends after 0.5 s), by real time unless <see cref="UseScaledTime"/>, starting at the moment of
/// <see cref="Play"/>. Disabling or destroying the source stops it.
/// </summary>
public sealed class AudioSource : Component, IFrameDemand
{
    private const double Epsilon = 1e-9;

    private AudioClip? clip;
    private float volume = 1f, pitch = 1f;
    private bool loop, playing;
    private int voice;
    private double position, last;

    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (ReferenceEquals(clip, value)) return;
            Stop();
            clip = value;
        }
    }

    /// <summary>0 (silent) to 1.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            if (!float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "A volume must be a number.");
            volume = Math.Clamp(value, 0f, 1f);
            if (playing) AudioOutput.Backend.SetVolume(voice, volume);
        }
    }

    /// <summary>Playback speed: 2 plays twice as fast (an octave up), 0.5 half as fast.</summary>
    public float Pitch
    {
        get => pitch;
        set
        {
            if (!float.IsFinite(value) || value <= 0 || value > 10)
                throw new ArgumentOutOfRangeException(nameof(value), value, "A pitch must be more than 0 and at most 10.");
            Advance();
            pitch = value;
            if (playing) AudioOutput.Backend.SetPitch(voice, pitch);
        }
    }

    public bool Loop
    {
        get => loop;
        set
        {
            if (loop == value) return;
            loop = value;
            if (playing) AudioOutput.Backend.SetLoop(voice, loop);
        }
    }

    /// <summary>Follow scaled time (so a frozen time scale holds the sound's timing) instead of real time.</summary>
    public bool UseScaledTime
    {
        get => useScaledTime;
        set
        {
            if (useScaledTime == value) return;
            Advance();
            useScaledTime = value;
            last = Now;
        }
    }

    private bool useScaledTime;

    public bool IsPlaying => playing;

    /// <summary>Seconds into the clip.</summary>
    public float Time => (float)position;

    /// <summary>Plays the clip from its start (again, if it was playing).</summary>
    public void Play()
    {
        if (clip == null)
        {
            DebugLog.Warning($"AudioSource on {GameObject.Path}: Play without a clip.");
            return;
        }
        if (!IsActiveAndEnabled)
        {
            DebugLog.Warning($"AudioSource on {GameObject.Path}: cannot play while inactive.");
            return;
        }
        AudioOutput.EnsureSystem();
        if (playing) AudioOutput.Backend.Stop(voice);
        position = 0;
        last = Now;
        voice = AudioOutput.Backend.Play(clip, volume, pitch, loop);
        playing = true;
    }

    public void Stop() => StopVoice(ended: false);

    private void StopVoice(bool ended)
    {
        if (!playing) return;
        playing = false;
        AudioOutput.Backend.Stop(voice, ended);
        position = 0;
    }

    private double Now => useScaledTime ? Engine.Time.ScaledTimeExact : Engine.Time.UnscaledTimeExact;

    /// <summary>A sound that plays once needs a frame when it ends; a looping one needs none.</summary>
    public double SecondsUntilDue
    {
        get
        {
            if (!playing || loop || clip == null || pitch <= 0) return double.PositiveInfinity;
            double left = Math.Max(0, (clip.LengthExact - position) / pitch);
            if (!useScaledTime) return left;
            return Engine.Time.TimeScale <= 1e-6f ? double.PositiveInfinity : left / Engine.Time.TimeScale;
        }
    }

    private void Advance()
    {
        if (!playing) return;
        double now = Now;
        position += Math.Max(0, now - last) * pitch;
        last = now;
    }

    protected internal override void OnUpdate()
    {
        if (!playing) return;
        Advance();
        double length = clip!.LengthExact;
        if (position < length - Epsilon) return;
        if (loop) position %= length;
        else StopVoice(ended: true);
    }

    protected override void OnDisable() => Stop();

    protected override void OnDestroy() => Stop();
}
