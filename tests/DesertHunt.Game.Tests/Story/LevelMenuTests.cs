using DesertHunt.Engine;
using DesertHunt.Game.State;
using DesertHunt.Game.Story;

namespace DesertHunt.Game.Tests.Story;

[Collection(StoryCollection.Name)]
public sealed class LevelMenuTests
{
    private static StoryFixture Menu(Dictionary<string, PrefValue>? saved = null, string language = "en")
    {
        var f = new StoryFixture(saved, language);
        f.World.SceneManager.LoadNow("SelectLevels");
        f.Host.Step(3);
        return f;
    }

    private static GameName Name(StoryFixture f) => new(f.World.FindObjectOfType<GetName>()!);

    private readonly record struct GameName(GetName Menu)
    {
        public bool Shown(GameObject? go) => go is { ActiveSelf: true };
    }

    public static TheoryData<string, Dictionary<string, PrefValue>, int, int, int, int> Startups => new()
    {
        { "fresh install", new(), 40, 1, 0, 0 },
        { "level 20 won", new() { ["Level20"] = PrefValue.Of(1), ["SetMoney"] = PrefValue.Of(1), ["money"] = PrefValue.Of(500) }, 500, 1, 1, 1 },
        { "gift given before", new() { ["SetMoney"] = PrefValue.Of(1), ["money"] = PrefValue.Of(7) }, 7, 1, 0, 0 },
        { "money owed after fuel", new() { ["money"] = PrefValue.Of(-15) }, 25, 1, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Startups))]
    public void Opening_the_menu_fixes_up_unlocks_and_gives_the_first_run_gift_once(string why, Dictionary<string, PrefValue> saved, int money, int level1, int level21, int level22)
    {
        using var f = Menu(saved);
        Assert.True(money == f.Prefs.GetInt("money"), why);
        Assert.Equal(1, f.Prefs.GetInt("SetMoney"));
        Assert.Equal((level1, level21, level22), (f.Prefs.GetInt("Level1"), f.Prefs.GetInt("Level21"), f.Prefs.GetInt("Level22")));

        // A second visit gives nothing more.
        f.World.SceneManager.LoadNow("SelectLevels");
        f.Host.Step(3);
        Assert.Equal(money, f.Prefs.GetInt("money"));
    }

    [Fact]
    public void The_start_up_scene_gives_1000_once_plays_its_film_and_goes_on_to_the_menu()
    {
        using var f = new StoryFixture();
        f.World.SceneManager.LoadNow("Start");
        f.Host.Step(2);
        Assert.Equal(1000, f.Prefs.GetInt("money"));
        Assert.Equal(1, f.Prefs.GetInt("Give_money"));
        Assert.True(f.Host.StepUntil(() => f.World.SceneManager.ActiveScene is { Name: "SelectLevels", IsLoaded: true }, 12));
        Assert.Equal(1040, f.Prefs.GetInt("money"));

        f.World.SceneManager.LoadNow("Start");
        f.Host.Step(2);
        Assert.Equal(1040, f.Prefs.GetInt("money"));
    }

    [Fact]
    public void A_key_press_cuts_the_film_short()
    {
        using var f = new StoryFixture();
        var input = new ScriptedInput(f.World);
        f.World.Input.AddSource(input);
        f.World.SceneManager.LoadNow("Start");
        f.Host.Step(10);
        input.PressKey(Key.Space);
        // Well under the film's length, the menu is up.
        Assert.True(f.Host.StepUntil(() => f.World.SceneManager.ActiveScene is { Name: "SelectLevels", IsLoaded: true }, 2));
    }

    [Fact]
    public void Areas_show_open_or_locked_from_the_unlock_keys_and_call_for_attention_until_their_second_level_opens()
    {
        using var f = Menu(new() { ["Level2"] = PrefValue.Of(1), ["Level6"] = PrefValue.Of(1) });
        var m = Name(f).Menu;
        Assert.True(m.A1_Open!.ActiveSelf);
        Assert.True(m.A2_Open!.ActiveSelf);
        Assert.False(m.A2_Locked!.ActiveSelf);
        Assert.True(m.A2_Button!.Interactable);
        Assert.True(m.A3_Locked!.ActiveSelf);
        Assert.False(m.A3_Open!.ActiveSelf);
        Assert.False(m.A3_Button!.Interactable);

        string Attention(Button? b) => b!.Transform.Parent!.GameObject.GetComponent<Animator>()!.GetCurrentStateInfo(0).Name;
        Assert.NotEqual("Attention", Attention(m.A1_Button)); // Level2 is open
        Assert.Equal("Attention", Attention(m.A2_Button)); // Level7 is not
        Assert.Equal("Attention", Attention(m.A6_Button)); // locked areas call too

        Assert.True(m.LevelsButtons[5].Interactable);
        Assert.Equal(Color.White, m.LevelsButtons[5].Transform.Find("Image")!.GameObject.GetComponent<Image>()!.Color);
        Assert.False(m.LevelsButtons[6].Interactable);
        Assert.NotEqual(Color.White, m.LevelsButtons[6].Transform.Find("Image2")!.GameObject.GetComponent<Image>()!.Color);
        Assert.Equal(31, m.LevelsButtons.Count);
    }

    [Theory]
    [InlineData("en")]
    [InlineData("ar")]
    public void The_whole_area_sign_takes_the_click_in_either_language(string language)
    {
        using var f = Menu(language: language);
        Name(f).Menu.Set_False_Main_Display();
        f.Host.StepSeconds(2f);
        var button = (RectTransform)Name(f).Menu.A1_Button!.Transform;
        var sign = ((RectTransform)button.Parent!).WorldRect;
        var clickable = button.WorldRect;

        // The pin at the top of the sign and the foot of the board are the button too, not only the name band.
        var top = new System.Numerics.Vector2(sign.X + (sign.Width / 2f), sign.Y + (sign.Height * 0.9f));
        var foot = new System.Numerics.Vector2(sign.X + (sign.Width / 2f), sign.Y + (sign.Height * 0.1f));
        Assert.True(clickable.Contains(top) && clickable.Contains(foot), $"sign {sign}, clickable {clickable}");
    }

    [Fact]
    public void The_open_area_and_back_routines_stop_each_other()
    {
        using var f = Menu(new() { ["Level6"] = PrefValue.Of(1) });
        var m = Name(f).Menu;
        m.Set_False_Main_Display();
        f.Host.StepSeconds(2.5);
        Assert.True(m.Group_map!.ActiveSelf);
        Assert.False(m.Main_Display!.ActiveSelf);

        // Back while an area opens: the area never opens, not even for a moment.
        m.Set_Area("A2");
        f.Host.StepSeconds(0.5);
        m.Back();
        f.Host.StepSeconds(1.0);
        Assert.False(m.Canves_GB!.ActiveSelf);
        f.Host.StepSeconds(2.5);
        Assert.Equal("rma7", f.Prefs.GetString("L"));
        Assert.True(m.Group_map.ActiveSelf);
        Assert.False(m.Canves_GB.ActiveSelf);
        Assert.False(m.plane!.ActiveSelf);

        // From a list, an area pressed while going back: the map never comes back, the area opens.
        m.Set_Area("A2");
        f.Host.StepSeconds(3.5);
        Assert.True(m.Canves_GB.ActiveSelf);
        m.Back();
        f.Host.StepSeconds(0.5);
        m.Set_Area("A1");
        f.Host.StepSeconds(1.0);
        Assert.False(m.Group_map.ActiveSelf);
        f.Host.StepSeconds(2.5);
        Assert.Equal("karj", f.Prefs.GetString("L"));
        Assert.False(m.Group_map.ActiveSelf);
        Assert.True(m.Canves_GB.ActiveSelf);
        Assert.True(m.map1!.ActiveSelf);
        Assert.False(m.plane.ActiveSelf);

        // Another name keeps the area.
        m.Set_Area("A9");
        f.Host.StepSeconds(3);
        Assert.Equal("karj", f.Prefs.GetString("L"));
    }

    [Theory]
    [InlineData(1, "ﻝﺎﻤﻟﺍ ﻊﻤﺠﻟ ﺏﻮﻠﻄﻤﻟﺍ ﺩﺎﻴﻄﺻﺇ ﻚﻴﻠﻋ ﺐﺠﻳ ﻂﻘﻓ ﺔﻠﺣﺮﻤﻟﺍ ﺍﺬﻫ ﻲﻓ", "In this level you only have to hunt what is required to collect money")]
    [InlineData(27, "ﻝﺎﻤﻟﺍ ﻊﻤﺠﻟ ﺏﻮﻠﻄﻤﻟﺍ ﺩﺎﻴﻄﺻﺇ ﻚﻴﻠﻋ ﺐﺠﻳ ﻂﻘﻓ ﺔﻠﺣﺮﻤﻟﺍ ﺍﺬﻫ ﻲﻓ", null)]
    [InlineData(31, "ﺖﻗﻭ ﻉﺮﺳﺈﺑ ﻑﺪﻬﻟﺍ ﺩﺎﻴﻄﺻﺇ ﺐﺠﻳ ﺔﻠﺣﺮﻤﻟﺍ ﺍﺬﻫ ﻲﻓ", null)]
    [InlineData(6, "ﻊﻘﻔﻟﺍ ﺕﺎﺒﻧ ﻰﻠﻋ ﺭﻮﺜﻌﻟﺍ ﻚﻴﻠﻋ ﺐﺟﻮﺘﻳ\\n ﺏﻮﻠﻄﻤﻟﺍ ﺩﺎﻴﻄﺻﺈﺑ ﻢﻗ ﺎﻀﻳﺃﻭ", null)]
    [InlineData(30, "ﺮﻛﺬﻟﺍ ﺩﺎﻴﻄﺻﺇ ﻭ ﺪﻌﺑ ﻦﻋ ﺩﺎﻴﻄﺻﺇ ﻚﻴﻠﻋ ﺐﺠﻳ", null)]
    public void Choosing_a_level_saves_it_and_fills_the_box_with_its_mission(int level, string arabic, string? english)
    {
        using var f = Menu();
        var m = Name(f).Menu;
        m.Select_Level(level);
        Assert.Equal(level, f.Prefs.GetInt("Level"));
        Assert.True(m.titel_box!.ActiveSelf);
        Assert.Same(m.LevelsButtons[level - 1].Transform.Find("Image")!.GameObject.GetComponent<Image>()!.Sprite, m.Titel_img!.Sprite);
        var keyed = m.Titel_Text!.GetComponent<DesertHunt.Game.Localization.LocalizedLegacyText>()!;
        Assert.Equal(DesertHunt.Game.Localization.GameLocalization.CreateTextKey(arabic), keyed.EntryKey);
        f.Host.Step(2);
        if (english is not null)
        {
            Assert.Equal(english, m.Titel_Text.Value);
        }
    }

    [Fact]
    public void A_level_outside_the_table_leaves_the_box_text_as_it_was_and_the_box_reads_in_arabic_too()
    {
        using var f = Menu(language: "ar");
        var m = Name(f).Menu;
        m.Select_Level(3);
        f.Host.Step(2);
        var before = m.Titel_Text!.Value;
        Assert.Contains('\uFE8E', before); // shaped Arabic on screen
        m.Show_Box(null, 32);
        f.Host.Step(2);
        Assert.Equal(before, m.Titel_Text.Value);
        m.Show_Box(null, 0);
        Assert.Equal(before, m.Titel_Text.Value);
    }

    [Fact]
    public void Free_mode_without_a_loader_logs_and_stays()
    {
        using var f = Menu();
        f.World.DestroyImmediate(f.World.Find("SceneLoader")!);
        Name(f).Menu.Show_ADS_AND_LOAD();
        f.Host.Step(2);
        Assert.Contains("Cannot load Freemode: bl_SceneLoader was not found.", f.Problems());
        Assert.Equal("SelectLevels", f.World.SceneManager.ActiveScene.Name);
    }

    [Fact]
    public void Play_in_the_box_opens_the_shop_and_its_go_starts_the_level_behind_the_loading_screen()
    {
        using var f = Menu();
        var m = Name(f).Menu;
        m.Select_Level(1);
        var play = f.World.Find("Play", includeInactive: true)!.GetComponent<Button>()!;
        play.Press();
        var loader = f.World.FindObjectOfType<DesertHunt.Kits.SceneLoading.SceneLoader>()!;

        // Without an interstitial the shop loads 0.6 seconds after the tap.
        f.Host.StepSeconds(0.5);
        Assert.False(loader.IsLoading);
        Assert.True(f.Host.StepUntil(() => loader.IsLoading, 0.2));
        Assert.True(f.Host.StepUntil(() => !loader.IsLoading, 20));
        Assert.Equal("Shop", f.World.SceneManager.ActiveScene.Name);

        // The free weapon and the free car light the go control.
        f.Host.Step(2);
        var shop = f.World.FindObjectOfType<DesertHunt.Game.Economy.Shop>()!;
        foreach (var category in new[] { "gun", "car" })
        {
            if (category == "gun")
            {
                shop.View_Gun_Shop();
            }
            else
            {
                shop.View_Car_Shop();
            }

            shop.Show_Dialog();
            shop.Conform_Recent("yes");
        }

        shop.Go_Shop_button!.Press();
        Assert.True(loader.IsLoading);
        var seen = new List<float>();
        Assert.True(f.Host.StepUntil(() =>
        {
            seen.Add(loader.Progress);
            return !loader.IsLoading;
        }, 20));
        Assert.Equal("Demo", f.World.SceneManager.ActiveScene.Name);
        // Real steps: the bar stood at values between empty and full while the level was built.
        Assert.True(seen.Distinct().Count(p => p is > 0f and < 1f) >= 2, string.Join(", ", seen.Distinct()));
        Assert.Equal(seen.OrderBy(p => p), seen);
    }

    [Theory]
    [InlineData(5, "karj", "map", 6)]
    [InlineData(6, "rma7", "rma7", 7)]
    [InlineData(15, "dolam", "map", 16)]
    [InlineData(31, "Thmamah", "Thmamah", 32)]
    public void Continue_after_a_won_level_saves_the_unlock_and_reopens_the_menu_on_the_list_or_the_map(int level, string area, string opensOn, int unlocked)
    {
        using var f = new StoryFixture(new() { ["L"] = PrefValue.Of(area) });
        f.Level(level);
        f.World.Find("ContinueButton", includeInactive: true)!.GetComponent<Button>()!.OnClick.Invoke();
        Assert.True(f.Host.StepUntil(() => f.World.SceneManager.ActiveScene is { Name: "SelectLevels", IsLoaded: true }, 20));
        f.Host.Step(3);
        var m = Name(f).Menu;
        Assert.Equal(1, f.Prefs.GetInt("Level" + unlocked));
        Assert.Equal(level, f.Prefs.GetInt("Level"));
        Assert.Equal("no", f.Prefs.GetString("Demo"));
        Assert.False(m.Main_Display!.ActiveSelf);
        if (opensOn == "map")
        {
            Assert.True(m.Group_map!.ActiveSelf);
            Assert.False(m.Canves_GB!.ActiveSelf);
        }
        else
        {
            Assert.True(m.Canves_GB!.ActiveSelf);
            Assert.Equal(opensOn, f.Prefs.GetString("L"));
            var group = new[] { m.map1, m.map2, m.map3, m.map4, m.map5, m.map6 }[Array.FindIndex(GetName.Areas, a => a.Area == opensOn)];
            Assert.True(group!.ActiveSelf);
        }
    }

    [Fact]
    public void Leaving_a_level_from_the_loss_page_opens_that_level_s_list_even_without_a_chosen_area()
    {
        using var f = new StoryFixture();
        f.Level(12);
        f.World.Find("LeaveButton", includeInactive: true)!.GetComponent<Button>()!.OnClick.Invoke();
        Assert.True(f.Host.StepUntil(() => f.World.SceneManager.ActiveScene is { Name: "SelectLevels", IsLoaded: true }, 20));
        f.Host.Step(3);
        var m = Name(f).Menu;
        Assert.Equal("dolam", f.Prefs.GetString("L"));
        Assert.True(m.Canves_GB!.ActiveSelf);
        Assert.True(m.map3!.ActiveSelf);
        Assert.Equal(0, f.Prefs.GetInt("Level13"));
    }

    [Fact]
    public void Keyboard_and_pad_reach_every_menu_button_and_press_it()
    {
        using var f = Menu(new() { ["Level6"] = PrefValue.Of(1) });
        var input = new ScriptedInput(f.World);
        f.World.Input.AddSource(input);
        var m = Name(f).Menu;
        var main = m.Main_Display!.GetComponent<FocusNavigator>()!;

        var visited = new HashSet<string>();
        for (var i = 0; i < 8; i++)
        {
            input.PressKey(Key.Tab);
            f.Host.Step(2);
            visited.Add(main.Focused!.GameObject.Name);
        }

        Assert.Equal(["FreeMode", "Quit", "Settings", "Story", "Website"], visited.Order());
        Assert.True(main.FrameVisible);

        // Arrow keys walk the column; Enter presses.
        main.Focus(null);
        input.PressKey(Key.DownArrow);
        f.Host.Step(2);
        Assert.Equal("Story", main.Focused!.GameObject.Name);
        input.PressKey(Key.DownArrow);
        f.Host.Step(2);
        Assert.Equal("FreeMode", main.Focused!.GameObject.Name);
        input.PressKey(Key.DownArrow);
        f.Host.Step(2);
        Assert.Equal("Settings", main.Focused!.GameObject.Name);
        input.PressKey(Key.UpArrow);
        f.Host.Step(2);
        input.PressKey(Key.UpArrow);
        f.Host.Step(2);
        input.PressKey(Key.Enter);
        f.Host.StepSeconds(2.5);
        Assert.True(m.Group_map!.ActiveSelf);

        // On the map, the pad: the d-pad moves between the two open areas, South opens one.
        var map = m.Group_map.GetComponent<FocusNavigator>()!;
        var reachable = map.Targets.Select(t => t.GameObject.Name).Order().ToArray();
        Assert.Equal(["A1_Button", "A2_Button", "Back"], reachable);
        input.PressPad(GamepadButton.DpadRight);
        f.Host.Step(2);
        var first = map.Focused!.GameObject.Name;
        input.PressPad(GamepadButton.South);
        f.Host.StepSeconds(3.5);
        Assert.True(m.Canves_GB!.ActiveSelf);

        // In the list, South on a level shows its box, which then takes the keys; East closes it, then goes back to the map.
        var list = m.Canves_GB.GetComponent<FocusNavigator>()!;
        input.PressPad(GamepadButton.DpadRight);
        f.Host.Step(2);
        Assert.StartsWith("Level", list.Focused!.GameObject.Name, StringComparison.Ordinal);
        input.PressPad(GamepadButton.South);
        f.Host.Step(2);
        Assert.True(m.titel_box!.ActiveSelf);
        Assert.Equal("Play", m.titel_box.GetComponent<FocusNavigator>()!.Focused?.GameObject.Name ?? "Play");
        input.PressPad(GamepadButton.East);
        f.Host.Step(2);
        Assert.False(m.titel_box.ActiveSelf);
        Assert.True(m.Canves_GB.ActiveSelf);
        input.PressKey(Key.Escape);
        f.Host.StepSeconds(3);
        Assert.True(m.Group_map.ActiveSelf);
        Assert.NotNull(first);
    }
}

[Collection(StoryCollection.Name)]
public sealed class OpeningShotTests
{
    [Theory]
    [InlineData(3, 5f)]
    [InlineData(4, 0.01f)]
    public void The_opening_shot_runs_until_the_narration_ends_and_hands_the_view_back(int level, float nearDuringShot)
    {
        using var f = new StoryFixture();
        f.Level(level, 0.2);
        var shot = f.World.FindObjectOfType<CUT_SENEEN>()!;
        Assert.True(shot.main_Cam!.Enabled);
        Assert.Equal(nearDuringShot, shot.GUN_OFF!.NearClipPlane);
        f.Host.StepSeconds(1);
        Assert.True(shot.GameObject.ActiveSelf);

        f.SkipNarration();
        f.Host.Step(2);
        Assert.False(shot.GameObject.ActiveSelf);
        Assert.False(shot.main_Cam.Enabled);
        Assert.Equal(0.01f, shot.GUN_OFF.NearClipPlane);
    }

    [Fact]
    public void Without_a_narration_the_shot_ends_with_its_animation()
    {
        using var f = new StoryFixture();
        f.Level(2, 0.2);
        var shot = f.World.FindObjectOfType<CUT_SENEEN>()!;
        shot.MR = null;
        Assert.True(f.Host.StepUntil(() => !shot.GameObject.ActiveSelf, 20));
        Assert.True(shot.hasAnimationStarted);
    }
}
