using DesertHunt.Engine;
using DesertHunt.Game.Localization;
using DesertHunt.Game.State;
using DesertHunt.Game.Story;
using DesertHunt.Game.Survival;
using DesertHunt.Kits.Minimap;
using StoryTimer = DesertHunt.Game.Story.Timer;

namespace DesertHunt.Game.Tests.Story;

[Collection(StoryCollection.Name)]
public sealed class NarrationTests
{
    // The scene's music player, made as each scene loads, before the level's row runs.
    private static Func<AudioSource> MusicInEachScene(World world)
    {
        AudioSource? current = null;
        world.SceneManager.SceneLoaded += _ => current = PlayingMusic(world);
        return () => current!;
    }

    private static AudioSource PlayingMusic(World world)
    {
        var go = new GameObject(world, "Music");
        var source = go.AddComponent<AudioSource>(s =>
        {
            s.Clip = AudioClip.Create("track", new float[44100], 1, 44100);
            s.Loop = true;
            s.PlayOnAwake = false;
        });
        go.AddComponent<music>();
        source.Play();
        return source;
    }

    private static string ShownKey(MangmentResoures d) => d.novel!.GetComponent<LocalizedLegacyText>()!.EntryKey;

    [Fact]
    public void A_narration_of_k_lines_takes_k_plus_one_steps_with_the_music_paused_once_throughout()
    {
        using var f = new StoryFixture();
        var player = MusicInEachScene(f.World);
        f.Level(1);
        var track = player();
        var d = f.Director;
        var lines = StoryLevels.Row(1)!.Lines;
        Assert.Equal(5, lines.Length);
        Assert.True(track.IsPaused);
        for (var i = 1; i < lines.Length; i++)
        {
            Assert.Equal(GameLocalization.CreateTextKey(lines[i - 1]), ShownKey(d));
            d.wait_navel_text();
            Assert.Equal(1, music.instance!.voicePauseRequests);
            Assert.True(track.IsPaused);
        }

        Assert.Equal(GameLocalization.CreateTextKey(lines[^1]), ShownKey(d));
        Assert.False(d.IS_Fanish_NOVEL);
        d.wait_navel_text();

        Assert.True(d.IS_Fanish_NOVEL);
        Assert.Equal(0, d.Navels_count);
        Assert.True(track.IsPlaying);
        Assert.Equal(0, music.instance!.voicePauseRequests);
        Assert.True(d.Canves_player!.GetComponent<Canvas>()!.Enabled);
        Assert.True(d.Canves_Req!.GetComponent<Canvas>()!.Enabled);
        Assert.True(d.Map_Canves!.Enabled);
        Assert.False(d._Story!.GetComponent<Canvas>()!.Enabled);
        var root = d.Transform.Root.GameObject;
        Assert.True(root.GetComponent<StoryTimer>()!.Enabled);
        Assert.True(root.GetComponent<healthHuman>()!.Enabled);
        // No car was bought: the player stays on foot, but the car entry was still asked (it sets the in-car thirst rate).
        Assert.False(f.World.FindObjectOfType<PuckCar>()!.isInCar);
        Assert.Equal(0.002f, root.GetComponent<healthHuman>()!.Timer_Thirst);
        Assert.False(d.PuckDown!.Interactable);
        Assert.True(d.Arrow_Script_Object!.ActiveSelf);
        Assert.Empty(f.Problems());
    }

    [Theory]
    [InlineData("en", 1, "Sound/Level/English/level_01_part_0")]
    [InlineData("ar", 3, "Sound/Level/Arabic/level_03_part_0")]
    public void Each_line_plays_the_voice_part_of_its_index(string language, int level, string pathStem)
    {
        using var f = new StoryFixture(language: language);
        f.Level(level);
        var d = f.Director;
        for (var part = 0; part < StoryLevels.Row(level)!.Lines.Length; part++)
        {
            if (part > 0)
            {
                d.wait_navel_text();
            }

            Assert.Same(f.World.Resources.Load<AudioClip>(pathStem + part), d.novel_sound!.Clip);
            Assert.True(d.novel_sound.IsPlaying);
        }

        d.wait_navel_text();
        Assert.False(d.novel_sound!.IsPlaying);
    }

    [Fact]
    public void A_narration_without_voice_still_pauses_the_music_and_disabling_the_director_resumes_it()
    {
        using var f = new StoryFixture();
        var player = MusicInEachScene(f.World);
        f.Level(2);
        var track = player();
        var d = f.Director;
        f.SkipNarration();
        Assert.True(track.IsPlaying);

        d.Navels_Script_fun = ["one", "two"];
        d.Sound = false;
        d.Sound_from = MangmentResoures.SoundFromShop;
        d.wait_navel_text();
        Assert.True(track.IsPaused);
        Assert.False(d.novel_sound!.IsPlaying);

        d.Enabled = false;
        Assert.True(track.IsPlaying);
        Assert.False(d.musicPausedForNovel);
        Assert.Equal(0, music.instance!.voicePauseRequests);
    }

    [Fact]
    public void Two_voices_overlapping_resume_the_music_only_after_both()
    {
        using var f = new StoryFixture();
        var track = PlayingMusic(f.World);
        music.PauseForVoice();
        music.PauseForVoice();
        music.ResumeAfterVoice();
        Assert.True(track.IsPaused);
        music.ResumeAfterVoice();
        Assert.True(track.IsPlaying);
        music.ResumeAfterVoice();
        Assert.Equal(0, music.instance!.voicePauseRequests);

        // Music that was not playing is not started by the last resume.
        track.Stop();
        music.PauseForVoice();
        music.ResumeAfterVoice();
        Assert.False(track.IsPlaying);
    }

    [Fact]
    public void A_line_list_swapped_for_a_shorter_one_ends_the_narration_instead_of_hanging()
    {
        using var f = new StoryFixture();
        f.Level(1);
        var d = f.Director;
        d.wait_navel_text();
        d.wait_navel_text();
        d.Navels_Script_fun = ["only"];
        d.wait_navel_text();
        Assert.Equal(0, d.Navels_count);
        Assert.True(d.IS_Fanish_NOVEL);
        Assert.Empty(f.Problems());
    }

    // Level, terrain texture, sky, sun intensity (null: as the scene has it), finish point moved.
    public static TheoryData<int, string, string?, float?, bool> Bands => new()
    {
        { 1, "map1", null, null, false },
        { 10, "map1", null, null, false },
        { 11, "map2", "mat", null, true },
        { 15, "map2", "mat", null, true },
        { 16, "map2", "mat_a4", null, true },
        { 26, "map2", "mat_a4", null, true },
        { 27, "map1", "sky_level_26_and_UP", 1f, false },
        { 31, "map1", "sky_level_26_and_UP", 1f, false },
    };

    [Theory]
    [MemberData(nameof(Bands))]
    public void The_map_is_dressed_by_level_band(int level, string texture, string? sky, float? sun, bool finishMoved)
    {
        using var f = new StoryFixture();
        StoryLauncher.StartLevel(f.World, level);
        f.Host.Step(1);
        var scene = f.World.SceneManager.ActiveScene;
        var d = f.Director;
        Assert.Same(f.World.Resources.Load<Texture2D>(texture), d.Map_Style!.Material!.MainTexture);
        Assert.Equal(sky ?? "sky_morning", scene.RenderSettings.Skybox!.Name);
        if (sun is { } s)
        {
            Assert.Equal(s, d.Dir_Light!.Intensity);
        }
        else
        {
            Assert.NotEqual(1f, d.Dir_Light!.Intensity);
        }

        Assert.Equal(finishMoved, d.finsh_object!.Transform.Position == d.Trouth_finsh_postion_any_map!.Transform.Position);
    }

    [Fact]
    public void Tools_from_the_shop_are_switched_on_and_a_missing_car_leaves_the_player_on_foot()
    {
        using var f = new StoryFixture(new()
        {
            [PrefKeys.WaterTool] = PrefValue.Of("yes"),
            [PrefKeys.Car] = PrefValue.Of("yes"),
            [PrefKeys.CarType] = PrefValue.Of("no-such-car"),
        });
        f.Level(1);
        var entry = f.World.FindObjectOfType<PuckCar>()!;
        Assert.True(entry.GetComponent<WaterDropper>()!.Enabled);
        Assert.True(entry.Enabled);
        Assert.True(entry.GetComponent<Gas>()!.Enabled);
        Assert.Null(f.Director.Car_postion_res);
        Assert.False(f.Director.RCC_Moblie_b!.ActiveSelf);
        f.SkipNarration();
        Assert.False(entry.isInCar);
    }

    [Fact]
    public void A_car_with_a_rigid_body_is_held_still_for_a_tenth_of_a_second()
    {
        using var f = new StoryFixture();
        var d = f.Level(1).Director;
        var body = new GameObject(f.World, "car").AddComponent<Rigidbody>();
        d.StartCoroutine(d.SettlePhysics(body));
        Assert.True(body.IsKinematic);
        f.Host.StepSeconds(0.2);
        Assert.False(body.IsKinematic);
    }

    [Theory]
    [InlineData("no", false)]
    [InlineData(null, true)]
    [InlineData("No", true)]
    public void Only_an_exact_no_takes_the_animals_off_the_minimap(string? map, bool iconsOn)
    {
        using var f = new StoryFixture(map is null ? null : new() { [PrefKeys.Map] = PrefValue.Of(map) });
        f.Level(4);
        var items = f.World.FindGameObjectsWithTag(PrefKeys.TargetSeman).Select(a => a.GetComponentInChildren<MinimapItem>(includeInactive: true)!).ToList();
        Assert.Equal(6, items.Count);
        Assert.All(items, i => Assert.Equal(iconsOn, i.Enabled));
        Assert.Equal(iconsOn ? 0 : 6, f.Director.Maps_BL.Count);
    }

    [Fact]
    public void Animals_from_the_general_spawn_points()
    {
        using var f = new StoryFixture();
        var d = f.Level(1).Director;
        var before = f.World.FindGameObjectsWithTag(PrefKeys.TargetRabbit).Length;
        d.instrion_animal_for_loop(0, PrefKeys.TargetRabbit);
        Assert.Equal(before, f.World.FindGameObjectsWithTag(PrefKeys.TargetRabbit).Length);
        d.instrion_animal_for_loop(4, PrefKeys.TargetRabbit);
        var rabbits = f.World.FindGameObjectsWithTag(PrefKeys.TargetRabbit);
        Assert.Equal(4, rabbits.Length);
        Assert.All(rabbits, r => Assert.Contains(d.Group_Transform_Genral, g => g.Position == r.Transform.Position));
        Assert.Equal(19, d.Group_Transform_Genral.Count);
    }
}
