using System.Numerics;
using DesertHunt.Engine;
using DesertHunt.Game.State;
using DesertHunt.Game.Story;
using DesertHunt.Game.Weapons;
using DesertHunt.Game.Wildlife;

namespace DesertHunt.Game.Tests.Story;

[Collection(StoryCollection.Name)]
public sealed class GuidanceTests
{
    private static readonly Color Red = new(1f, 0f, 0f, 1f);

    private static StoryFixture HelpBought(string language = "en") => new(new()
    {
        [PrefKeys.Help] = PrefValue.Of("yes"),
        [PrefKeys.LevelType] = PrefValue.Of("close"),
    }, language);

    private static ArrowHelper Arrow(StoryFixture f) => f.World.FindObjectOfType<ArrowHelper>(includeInactive: true)!;

    private static MangerUI Help(StoryFixture f) => f.World.FindObjectOfType<MangerUI>()!;

    private static GameObject Player(StoryFixture f) => f.World.FindWithTag("Player")!;

    private static AudioSource Music(StoryFixture f) => music.instance!.player!;

    private static int LiveDropOffs(ArrowHelper arrow) => arrow.points_for_dir_levels.Count(p => !p.IsDestroyed);

    private static void AssertPointsAt(ArrowHelper arrow, Vector3 marker)
    {
        var d = Vector3.Distance(marker, arrow.Transform.Position);
        Assert.Equal(((int)d).ToString(System.Globalization.CultureInfo.InvariantCulture) + " m", arrow.dectent_text!.Text);
        var wanted = Vector3.Normalize(marker - arrow.Transform.Position);
        Assert.True(Vector3.Dot(arrow.Transform.Forward, wanted) > 0.999f, $"arrow faces {arrow.Transform.Forward}, the marker is along {wanted}");
    }

    // The carcass of the animal, as the hit resolution leaves it, tapped by the player.
    private static void Collect(StoryFixture f, GameObject animal)
    {
        animal.GetComponent<Animator>()!.Play("Deadbody");
        f.Host.Step();
        animal.GetComponent<destroyit>()!.Call_Dis_fun();
    }

    [Fact]
    public void Level_12_leads_to_its_drop_off_point_then_help_finds_the_dove_and_the_win_turns_the_arrow_to_the_finish()
    {
        using var f = HelpBought();
        f.Level(12);
        f.SkipNarration();
        f.Host.Step(2);
        var arrow = Arrow(f);

        // The drop-off point of level 12 is entry 11; the other thirty markers are gone.
        Assert.True(arrow.In_point);
        Assert.Equal(11, arrow.num_temp);
        Assert.Equal("DropOff_Level_12", arrow.target!.GameObject.Name);
        Assert.Equal(31, arrow.points_for_dir_levels.Count);
        Assert.Equal(1, LiveDropOffs(arrow));
        Assert.True(arrow.arrow!.ActiveSelf);
        AssertPointsAt(arrow, arrow.target.Position);

        // Reached on foot: the lead ends and the arrow is put away until asked for.
        var dropOff = arrow.target;
        Player(f).Transform.Position = dropOff.Position;
        f.Host.Step(3);
        Assert.False(arrow.In_point);
        Assert.True(dropOff.IsDestroyed);
        Assert.False(arrow.arrow.ActiveSelf);

        // Only the dove is in the level: its button opens, every other kind is locked in red.
        var help = Help(f);
        help.Helper_Button!.Press();
        foreach (var kind in new[] { PrefKeys.TargetSeman, PrefKeys.TargetRabbit, PrefKeys.TargetJarbo3, PrefKeys.TargetDap })
        {
            Assert.False(help.ButtonOf(kind)!.Interactable, kind);
            Assert.Equal(Red, help.ButtonOf(kind)!.Colors.DisabledColor);
        }

        var dove = help.Hamam_Helper!;
        Assert.True(dove.Interactable);
        Assert.True(Music(f).IsPlaying);
        dove.Press();
        f.Host.Step();
        var bird = f.World.FindGameObjectsWithTag(PrefKeys.TargetHamam).Single();
        Assert.Same(bird, arrow.Animl);
        Assert.True(arrow.arrow.ActiveSelf);
        AssertPointsAt(arrow, bird.Transform.Position);
        Assert.Same(f.World.Resources.Load<AudioClip>("Sound/Arrow/English/dove"), arrow.sound!.Clip);
        Assert.True(arrow.sound.IsPlaying);
        Assert.True(Music(f).IsPaused);
        var caption = f.World.Find("ArrowCaption")!.GetComponent<Text>()!;
        Assert.True(caption.Enabled);
        Assert.Equal("Dove", caption.Value);

        // The word is short: the music is back once it is said, the caption a little later.
        f.Host.StepSeconds(arrow.sound.Clip!.Length + 0.1);
        Assert.True(Music(f).IsPlaying);
        f.Host.StepSeconds(2.5);
        Assert.False(caption.Enabled);

        // Collecting the dove wins the level: the arrow aims at the finish point, the dove button locks.
        Collect(f, bird);
        f.Host.StepSeconds(0.4);
        Assert.False(arrow.Animl_State);
        Assert.True(arrow.Iswan);
        Assert.False(dove.Interactable);
        Assert.Equal(Red, dove.Colors.DisabledColor);
        f.Host.Step();
        Assert.True(arrow.arrow.ActiveSelf);
        AssertPointsAt(arrow, f.Finish.Transform.Position);
        Assert.Empty(f.Problems());
    }

    [Fact]
    public void A_collection_drops_the_animal_from_the_arrow_and_the_next_request_leads_to_the_one_left()
    {
        using var f = HelpBought("ar");
        f.Level(12);
        f.SkipNarration();
        f.Host.Step();
        var arrow = Arrow(f);
        arrow.In_point = false;
        var first = f.World.FindGameObjectsWithTag(PrefKeys.TargetHamam).Single();
        var template = f.World.Resources.Load<GameObject>("Animle/Hamam")!;
        var second = f.World.Instantiate(template, first.Transform.Position + new Vector3(40f, 0f, 0f), Quaternion.Identity);
        // Without the win the arrow keeps following animals.
        f.Finish.Hamam_ref = 5;
        f.World.FindObjectOfType<AnimlaManger>()!.Hamam = 5;
        f.Host.Step();

        var help = Help(f);
        help.Helper_Button!.Press();
        help.Fun_Hamam_Helper();
        f.Host.Step();
        Assert.Same(first, arrow.Animl);
        Assert.Same(f.World.Resources.Load<AudioClip>("Sound/Arrow/Arabic/dove"), arrow.sound!.Clip);

        Collect(f, first);
        Assert.False(arrow.Animl_State);
        Assert.Equal([second], arrow.Hamam);
        f.Host.StepSeconds(0.4);
        Assert.True(first.IsDestroyed);
        Assert.True(help.Hamam_Helper!.Interactable);
        Assert.False(arrow.arrow!.ActiveSelf);

        help.Hamam_Helper.Press();
        f.Host.Step();
        Assert.Same(second, arrow.Animl);
        AssertPointsAt(arrow, second.Transform.Position);
    }

    [Fact]
    public void A_kind_button_with_no_animal_left_does_nothing()
    {
        using var f = HelpBought();
        f.Level(12);
        f.SkipNarration();
        f.Host.Step();
        var arrow = Arrow(f);
        arrow.In_point = false;
        var help = Help(f);
        help.Fun_Helper();

        help.Fun_Rabbit_Helper();
        f.Host.Step();

        Assert.False(arrow.Animl_State);
        Assert.Null(arrow.sound!.Clip);
        Assert.False(arrow.arrow!.ActiveSelf);
        Assert.Equal(0, music.instance!.voicePauseRequests);
    }

    [Fact]
    public void Without_its_voice_the_arrow_still_leads_and_the_log_says_which_kind_is_silent()
    {
        using var f = HelpBought();
        f.Level(12);
        f.SkipNarration();
        f.Host.Step();
        var arrow = Arrow(f);
        arrow.In_point = false;
        arrow.sound = null;

        arrow.Animl_Helper_Type(PrefKeys.TargetHamam);
        f.Host.Step();

        Assert.Contains(f.Problems(), m => m == "Arrow voice-over was not found for animal: Hamam");
        Assert.Same(f.World.FindGameObjectsWithTag(PrefKeys.TargetHamam).Single(), arrow.Animl);
        Assert.True(Music(f).IsPlaying);
        Assert.Equal(0, music.instance!.voicePauseRequests);
    }

    [Fact]
    public void A_voice_asked_for_again_restarts_and_the_music_waits_for_the_narration_and_the_last_voice()
    {
        using var f = HelpBought();
        f.Level(12);
        f.SkipNarration();
        f.Host.Step();
        var arrow = Arrow(f);
        arrow.In_point = false;
        var d = f.Director;

        // A narration line is up when the player asks for the dove twice.
        d.Navels_Script_fun = ["one"];
        d.Sound = false;
        d.wait_navel_text();
        arrow.Animl_Helper_Type(PrefKeys.TargetHamam);
        f.Host.StepSeconds(0.2);
        arrow.Animl_Helper_Type(PrefKeys.TargetHamam);
        f.Host.Step();
        Assert.True(arrow.sound!.Time < 0.1f);
        Assert.Equal(2, music.instance!.voicePauseRequests);

        f.Host.StepSeconds(arrow.sound.Clip!.Length + 0.1);
        Assert.False(arrow.musicPausedForVoice);
        Assert.True(Music(f).IsPaused);

        d.wait_navel_text();
        Assert.True(Music(f).IsPlaying);
        Assert.Equal(0, music.instance!.voicePauseRequests);
    }

    [Fact]
    public void The_help_and_music_buttons_answer_their_keys_and_the_pad()
    {
        using var f = HelpBought();
        var input = new ScriptedInput(f.World);
        f.World.Input.AddSource(input);
        f.Level(12);
        f.SkipNarration();
        f.Host.Step();
        var arrow = Arrow(f);
        arrow.In_point = false;
        var kinds = f.World.Find("HelpKinds", includeInactive: true)!;
        Assert.False(kinds.ActiveSelf);

        input.PressKey(Key.H);
        f.Host.Step(2);
        Assert.True(kinds.ActiveSelf);
        input.PressKey(Key.Alpha5);
        f.Host.Step(2);
        Assert.True(arrow.Animl_State);
        Assert.Equal(PrefKeys.TargetHamam, arrow.name_animl);

        // The pad's right picks the next kind that is open: only the dove is.
        arrow.Animl_State = false;
        input.PressPad(GamepadButton.DpadRight);
        f.Host.Step(2);
        Assert.True(arrow.Animl_State);

        var m = music.instance!;
        var before = m.count_music;
        input.PressKey(Key.M);
        f.Host.Step(3);
        Assert.Equal(before + 1, m.count_music);
        Assert.True(Music(f).IsPlaying);
        // Drawn as its orange plate while it plays (a plain white tint once left a blank white box)...
        AssertDrawn((0.85f, 0.55f, 0.2f), m.Music_buton!);

        input.KeyDown(Key.M);
        f.Host.StepSeconds(1.1);
        input.KeyUp(Key.M);
        f.Host.Step(3);
        Assert.False(Music(f).IsPlaying);
        Assert.Equal(before + 1, m.count_music);
        // ... and dimmed to half when stopped.
        AssertDrawn((0.425f, 0.275f, 0.1f), m.Music_buton!);

        static void AssertDrawn((float R, float G, float B) expected, Image image)
        {
            var px = image.Sprite!.Texture!.Pixels;
            var drawn = (R: px[0] / 255f * image.Color.R, G: px[1] / 255f * image.Color.G, B: px[2] / 255f * image.Color.B);
            Assert.True(MathF.Abs(drawn.R - expected.R) < 0.01f && MathF.Abs(drawn.G - expected.G) < 0.01f && MathF.Abs(drawn.B - expected.B) < 0.01f, $"drawn {drawn}, expected {expected}");
        }
    }

    [Fact]
    public void An_arrow_with_no_drop_off_and_no_finish_point_waits_for_a_help_request_instead()
    {
        var world = new World();
        world.Prefs.SetString(PrefKeys.LevelType, "close");
        world.Prefs.SetInt(PrefKeys.Level, 4);
        var arrow = new GameObject(world, "Arrow").AddComponent<ArrowHelper>();
        new HeadlessHost(world).Step(2);

        Assert.False(arrow.In_point);
        Assert.Null(arrow.target);
    }

    [Theory]
    [InlineData(9.9f, "9 M", false)]
    [InlineData(10.0f, "10 M", false)]
    [InlineData(10.01f, "10 M", true)]
    public void The_distance_label_turns_green_only_beyond_the_required_distance(float metres, string text, bool green)
    {
        var world = new World();
        _ = new GameObject(world, "Player") { Tag = "Player" };
        var label = new GameObject(world, "Distance");
        label.Transform.Position = new Vector3(0f, 0f, metres);
        label.AddComponent<TextMesh>();
        var display = label.AddComponent<Show_Destent_between_player_target>(s => s.Requrment_Dis = 10);
        var host = new HeadlessHost(world);
        host.Step(2);

        var mesh = label.GetComponent<TextMesh>()!;
        Assert.Equal(text, mesh.Text);
        Assert.Equal(green ? new Color(0f, 1f, 0f, 1f) : Red, mesh.Color);
        Assert.Equal(metres, display.dis, 3);
    }
}
