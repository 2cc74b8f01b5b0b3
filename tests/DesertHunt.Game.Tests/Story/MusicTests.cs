using System.Numerics;
using DesertHunt.Engine;
using DesertHunt.Game.Story;

namespace DesertHunt.Game.Tests.Story;

/// <summary>The music player and the volume settings, in a small world with eight short tracks.</summary>
[Collection(StoryCollection.Name)]
public sealed class MusicTests : IDisposable
{
    private static readonly Color White = new(1f, 1f, 1f, 1f);
    private static readonly Color Grey = new(0.5f, 0.5f, 0.5f, 1f);
    private static readonly Color DarkRed = new(161f / 255f, 21f / 255f, 21f / 255f, 1f);

    private readonly MemoryPrefsStorage _storage = new();
    private HeadlessHost? _host;

    public MusicTests() => music.ResetInstance();

    public void Dispose()
    {
        music.ResetInstance();
        GameAudioSettings.MenuInstaller = null;
    }

    private World World => _host!.World;

    private music Start(float sourceVolume = 0.8f)
    {
        var resources = new ResourceCatalog();
        for (var i = 0; i <= 7; i++)
        {
            var name = "M" + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            resources.AddAsset("Sound/Music/" + name, _ => AudioClip.Create(name, new float[44100 * 4], 1, 44100));
        }

        _host = new HeadlessHost(new WorldOptions { Resources = resources, PrefsStorage = _storage, RethrowCallbackExceptions = true });
        GameAudioSettings.Initialize(World);
        var canvas = UiFactory.CreateCanvas(World, "Play");
        var button = UiFactory.CreateRect(World, "Music_buton", canvas.Transform, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(50f, 50f));
        var image = button.GameObject.AddComponent<Image>();
        button.GameObject.AddComponent<Button>();
        var go = new GameObject(World, "Music");
        go.AddComponent<AudioSource>(s =>
        {
            s.PlayOnAwake = false;
            s.Volume = sourceVolume;
        });
        var m = go.AddComponent<music>(x => x.Music_buton = image);
        _host.Step();
        return m;
    }

    private static Button ButtonOf(music m) => m.Music_buton!.GameObject.GetComponent<Button>()!;

    private void Click(music m)
    {
        ButtonOf(m).Press();
        _host!.Step(2);
    }

    [Fact]
    public void The_button_steps_through_tracks_1_to_7_then_stops_dark_red_and_starts_again_at_0()
    {
        var m = Start();
        var first = m.player!.Clip!.Name;
        Assert.Contains(first, new[] { "M0", "M1", "M2", "M3", "M4", "M5" });
        Assert.True(m.player.IsPlaying);
        Assert.Equal(White, m.Music_buton!.Color);
        Assert.Equal(1, m.count_music);

        foreach (var expected in new[] { "M1", "M2", "M3", "M4", "M5", "M6", "M7" })
        {
            Click(m);
            Assert.Equal(expected, m.player.Clip!.Name);
            Assert.True(m.player.IsPlaying);
        }

        Click(m);
        Assert.False(m.player.IsPlaying);
        Assert.Equal(DarkRed, m.Music_buton.Color);
        Assert.Equal(0, m.count_music);

        Click(m);
        Assert.Equal("M0", m.player.Clip!.Name);
        Assert.True(m.player.IsPlaying);
        Assert.Equal(White, m.Music_buton.Color);
    }

    [Fact]
    public void A_long_press_stops_the_music_and_the_click_that_ends_it_plays_nothing()
    {
        var m = Start();
        var trigger = m.Music_buton!.GameObject.GetComponent<EventTrigger>()!;
        Assert.Equal(2, trigger.Triggers.Count);
        var clip = m.player!.Clip;

        m.PointerDown();
        _host!.StepSeconds(0.9);
        Assert.True(m.player.IsPlaying);
        _host.StepSeconds(0.15);
        Assert.False(m.player.IsPlaying);
        Assert.Equal(Grey, m.Music_buton.Color);

        // The release and its click come in one frame.
        m.PointerUp();
        ButtonOf(m).Press();
        _host.Step(2);
        Assert.False(m.player.IsPlaying);
        Assert.Same(clip, m.player.Clip);

        // Voices while the music is stopped neither pause nor restart it.
        music.PauseForVoice();
        music.ResumeAfterVoice();
        Assert.False(m.player.IsPlaying);
        Assert.False(m.resumeAfterVoice);

        Click(m);
        Assert.Equal("M" + (m.count_music - 1).ToString(System.Globalization.CultureInfo.InvariantCulture), m.player.Clip!.Name);
        Assert.True(m.player.IsPlaying);
    }

    [Fact]
    public void A_long_release_without_a_click_does_not_swallow_the_next_click()
    {
        var m = Start();
        m.PointerDown();
        _host!.StepSeconds(1.1);
        m.PointerUp();
        _host.Step(2);

        Click(m);
        Assert.True(m.player!.IsPlaying);
    }

    [Theory]
    [InlineData(1.5f, -0.2f, 1.0f, 0.0f)]
    [InlineData(-0.2f, 1.5f, 0.0f, 1.0f)]
    [InlineData(0.3f, 0.6f, 0.3f, 0.6f)]
    public void Saved_volumes_load_clamped_and_the_effects_volume_is_the_listener_volume(float sfx, float musicVolume, float sfxLoaded, float musicLoaded)
    {
        _storage.Saved["audio_sfx_volume"] = PrefValue.Of(sfx);
        _storage.Saved["audio_music_volume"] = PrefValue.Of(musicVolume);
        var m = Start(sourceVolume: 0.8f);

        Assert.Equal(sfxLoaded, GameAudioSettings.SfxVolume);
        Assert.Equal(musicLoaded, GameAudioSettings.MusicVolume);
        Assert.Equal(sfxLoaded, World.Audio.Volume);
        Assert.Equal(0.8f * musicLoaded, m.player!.Volume, 4);
    }

    [Fact]
    public void The_music_follows_the_music_volume_at_once_and_never_the_effects_volume()
    {
        var m = Start(sourceVolume: 0.8f);
        var heard = m.player!.EffectiveVolume;
        Assert.Equal(0.8f, heard, 4);

        GameAudioSettings.SetSfxVolume(0.2f);
        Assert.Equal(0.2f, World.Audio.Volume);
        Assert.Equal(heard, m.player.EffectiveVolume, 4);

        GameAudioSettings.SetMusicVolume(2f);
        Assert.Equal(0.8f, m.player.EffectiveVolume, 4);
        GameAudioSettings.SetMusicVolume(0.25f);
        Assert.Equal(0.2f, m.player.EffectiveVolume, 4);
        Assert.Equal(0.25f, World.Prefs.GetFloat("audio_music_volume"));
        Assert.Equal(0.2f, World.Prefs.GetFloat("audio_sfx_volume"));
    }

    [Fact]
    public void Each_loaded_scene_hands_its_settings_panels_to_the_audio_controls()
    {
        var scenes = new SceneCatalog();
        scenes.Add("Menus", (_, w) =>
        {
            var canvas = UiFactory.CreateCanvas(w, "Canvas");
            var panel = UiFactory.CreateRect(w, "Setting Panel", canvas.Transform, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
            panel.GameObject.SetActive(false);
            var pause = UiFactory.CreateRect(w, "PauseDailog", canvas.Transform, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
            UiFactory.CreateRect(w, "Page", pause, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
            var plain = UiFactory.CreateRect(w, "PauseDailog", canvas.Transform, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
            new GameObject(w, "NotARect").Transform.SetParent(plain, false);
            UiFactory.CreateRect(w, "PauseDailog", canvas.Transform, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        });
        var installed = new List<string?>();
        GameAudioSettings.MenuInstaller = rect => installed.Add(rect?.GameObject.Name);
        var host = new HeadlessHost(new WorldOptions { Scenes = scenes });
        GameAudioSettings.Initialize(host.World);
        GameAudioSettings.Initialize(host.World);

        host.LoadScene("Menus");

        installed.Sort(StringComparer.Ordinal);
        Assert.Equal([null, "Page", "Setting Panel"], installed);
    }
}
