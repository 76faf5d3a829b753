namespace Engine.Audio;

/// <summary>
/// Where sounds are heard. The engine keeps the timing of every source on its own clock (when a sound ends, how far
/// it has played); a back end only plays voices as it is told. A back end without a device plays nothing and
/// records what it was asked to play. Back ends are used from the main thread only.
/// </summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>A short name for the log ("silent", "raylib").</summary>
    string Name { get; }

    /// <summary>True when sound actually reaches a device.</summary>
    bool HasDevice { get; }

    /// <summary>Starts a voice of the clip from its start; looping voices start over when they end. Returns its id.</summary>
    int Play(AudioClip clip, float volume, float pitch, bool loop);

    /// <summary>Stops a voice (nothing happens for an unknown or stopped one). <paramref name="ended"/>: it ran out by itself.</summary>
    void Stop(int voice, bool ended = false);

    void SetVolume(int voice, float volume);
    void SetPitch(int voice, float pitch);

    /// <summary>Whether the voice starts over when it ends (it keeps playing from where it is).</summary>
    void SetLoop(int voice, bool loop);

    /// <summary>Once a frame, from the engine's audio system.</summary>
    void Update();
}
