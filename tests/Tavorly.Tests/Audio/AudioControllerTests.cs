/*
 * Checks music and sound controllers against a silent backend that records each play with its
 * volume, pitch and stop time. The constructor prepares fresh storage and that backend, and Add
 * then puts a controller into the world and steps a frame so that it starts. Settings that must
 * hold at start-up are therefore changed before Add. Silent.Playing tells what sounds now and
 * Silent.Played what was ever started, which separates a clip that kept going from one that was
 * restarted.
 */
using Engine;
using Engine.Audio;
using Tavorly.Tests.Storage;

namespace Tavorly.Tests.Audio;

public class AudioControllerTests : StorageFixture
{
    public AudioControllerTests()
    {
        StartFresh();
        AudioOutput.UseBackend(new SilentAudioBackend());
    }

    private static SilentAudioBackend Silent => AudioOutput.Silent!;

    /// <summary>
    /// Takes a finished instance, so its fields can be set before the component starts.
    /// </summary>
    private static T Add<T>(T controller) where T : Component
    {
        new GameObject("Controllers").AddComponent(controller);
        World.Step();
        return controller;
    }

    /// <summary>
    /// Fails when the clip is not playing and also when it plays twice.
    /// </summary>
    private static AudioPlayRecord Playing(string name) => Assert.Single(Silent.Playing, r => r.Name == name);

    [Fact]
    public void MusicTurnedOnRaisesTheSilentStartClipWithoutARestart()
    {
        // With music off the home clip still starts, at volume 0. Turning the setting on then has
        // just the volume to raise.
        Settings.Music = false;
        var music = Add(new MusicController());

        var home = Playing("homemusic");
        Assert.True(home.Loop);
        Assert.Equal(0f, home.LastVolume);
        Assert.True(music.IsGeneral);

        World.StepSeconds(1);
        Settings.Music = true;
        World.StepSeconds(1);

        // The same record and a single play in total prove that the clip ran on instead of
        // starting over.
        Assert.Same(home, Playing("homemusic"));
        Assert.Equal(music.SoundObjects["homemusic"].MaxVolume, home.LastVolume);
        Assert.Single(Silent.Played, r => r.Name == "homemusic");
    }

    [Fact]
    public void SoundTurnedOffKeepsPlayingSilently()
    {
        var sound = Add(new SoundController());
        sound.Play("winsound", null, 1f);
        Settings.Sound = false;

        var record = Playing("winsound");
        Assert.Equal(0f, record.LastVolume);
        // The setting reaches sources that are not playing too, so a later play of "tick" does not
        // come out loud.
        Assert.Equal(0f, sound.SoundObjects["tick"].Source.Volume);
    }

    [Fact]
    public void PlayMusicOfTheCurrentClipLeavesItPlayingAndBringsItBackWhenStopped()
    {
        var music = Add(new MusicController());
        var home = Playing("homemusic");

        music.PlayMusic("homemusic", null);
        Assert.Same(home, Playing("homemusic"));

        // A game with its own music, then home again.
        music.PlayMusic("wofmusic", null);
        // One music clip at a time: starting another stops the home music.
        Assert.NotNull(home.StopTime);
        Playing("wofmusic");
        Assert.False(music.IsGeneral);
        music.Stop();
        music.PlayMusic("homemusic", null);
        Assert.True(music.IsGeneral);
        Assert.Single(Silent.Playing);
        Playing("homemusic");

        // A run without music: the exit stops the current clip and asks for the home music, which comes back.
        music.Stop();
        Assert.Empty(Silent.Playing);
        music.PlayMusic("homemusic", null);
        Playing("homemusic");
        // Three starts: at start-up, after the game's music and after the plain stop. The request
        // for the clip already playing added none.
        Assert.Equal(3, Silent.Played.Count(r => r.Name == "homemusic"));
    }

    [Fact]
    public void IsPlayingLastsTheClipsLengthSoATickIsSkippedMeanwhile()
    {
        var sound = Add(new SoundController());
        int done = 0;
        void Tick()
        {
            if (!sound.IsPlaying) sound.Play("tick", () => done++, 1f);
        }

        Tick();
        Assert.True(sound.IsPlaying);
        Tick();
        Assert.Single(Silent.Played, r => r.Name == "tick");

        // Runs a little beyond the clip's length, after which the callback has fired once and the
        // next tick is let through.
        World.StepSeconds(sound.SoundObjects["tick"].Clip.Length + 0.05);
        Assert.False(sound.IsPlaying);
        Assert.Equal(1, done);
        Tick();
        Assert.Equal(2, Silent.Played.Count(r => r.Name == "tick"));
    }

    [Fact]
    public void AnUnknownNameWarnsAndChangesNothing()
    {
        var sound = Add(new SoundController());
        sound.Play("pointsound", null, 1.5f);
        // The known clip ends first, so IsPlaying is false beforehand and a failed play that set
        // it would be noticed.
        World.StepSeconds(1);
        Assert.False(sound.IsPlaying);

        Assert.Null(sound.Play("nosuchclip", System.Numerics.Vector2.Zero));
        sound.Play("nosuchclip", null, 1f);

        Assert.False(sound.IsPlaying);
        // The failed request leaves the last good name in place.
        Assert.Equal("pointsound", sound.CurClipName);
        Assert.True(DebugLog.Contains(LogLevel.Warning, "AudioManager > There is no audio clip with this name: nosuchclip"));
    }

    [Fact]
    public void PlayRestartsAtTheGivenPitchAndResumePlaysTheCurrentClipFromItsStart()
    {
        var sound = Add(new SoundController());
        sound.Play("losesound", null, 0.5f);
        Assert.Equal(0.5f, Playing("losesound").LastPitch);
        Assert.Equal("AudioSource_losesound", sound.SoundObjects["losesound"].SourceGo.Name);

        sound.Stop();
        Assert.Empty(Silent.Playing);
        sound.Resume();
        // Resume begins a new play at normal pitch; the 0.5 of the earlier play is not kept.
        Assert.Equal(1f, Playing("losesound").Pitch);
        Assert.Equal("losesound", sound.LastClipName);
    }

    [Fact]
    public void SceneSourcesFollowTheSoundSetting()
    {
        var clipHost = new GameObject("ambient");
        var ambient = clipHost.AddComponent<AudioSource>();
        ambient.Clip = AudioClips.Get("splash");
        // Sound is off before the controller starts, so the scene's source must stay quiet from
        // the beginning.
        Settings.Sound = false;
        var sound = Add(new SoundController { StaticSources = [ambient] });
        Assert.False(ambient.IsPlaying);

        Settings.Sound = true;
        sound.SetStaticSourcesEnabledState();
        Assert.True(ambient.IsPlaying);

        var dynamic = new GameObject("dyn").AddComponent<AudioSource>();
        dynamic.Clip = AudioClips.Get("dig");
        // A source handed over while sound is on starts playing right away.
        sound.AddDynamicSource(dynamic);
        Assert.True(dynamic.IsPlaying);
        sound.RemoveDynamicSource(dynamic);
        Assert.Empty(sound.DynamicSources);
    }
}
