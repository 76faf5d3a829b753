namespace Engine.Audio;

/// <summary>
/// The audio back end in use: the silent one until the window back end opens a device
/// (<see cref="UseBackend"/>). Missing sound hardware is never an error: the silent back end takes over.
/// </summary>
public static class AudioOutput
{
    private static IAudioBackend backend = new SilentAudioBackend();

    public static IAudioBackend Backend => backend;

    /// <summary>The silent back end's records when it is the one in use, else null.</summary>
    public static SilentAudioBackend? Silent => backend as SilentAudioBackend;

    /// <summary>Switches back end: playing sources stop, the old back end is disposed.</summary>
    public static void UseBackend(IAudioBackend next)
    {
        ArgumentNullException.ThrowIfNull(next);
        if (ReferenceEquals(next, backend)) return;
        foreach (var source in World.FindAll<AudioSource>(includeInactive: true)) source.Stop();
        var old = backend;
        backend = next;
        Safe.Run(old.Dispose, "audio back end dispose");
        DebugLog.Info($"Audio: using the {next.Name} back end" + (next.HasDevice ? "" : " (no device)"));
        EnsureSystem();
    }

    internal static void EnsureSystem() => World.AddSystem(new AudioSystem());

    private sealed class AudioSystem : IEngineSystem
    {
        public int Order => 200;

        public void LateUpdate()
        {
            // Not Safe.Run(backend.Update, …): a delegate made every frame would allocate.
            try { backend.Update(); }
            catch (Exception e) { DebugLog.Exception(e, "audio back end update"); }
        }

        public void Reset()
        {
            // Sources were destroyed with the world; the silent back end starts a fresh record.
            if (backend is SilentAudioBackend silent) silent.Clear();
        }
    }
}
