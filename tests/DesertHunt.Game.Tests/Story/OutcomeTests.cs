using DesertHunt.Engine;
using DesertHunt.Game.Localization;
using DesertHunt.Game.State;
using DesertHunt.Game.Story;
using DesertHunt.Game.Survival;
using DesertHunt.Game.Weapons;
using DesertHunt.Game.Wildlife;
using DesertHunt.Kits.Minimap;
using StoryTimer = DesertHunt.Game.Story.Timer;

namespace DesertHunt.Game.Tests.Story;

[Collection(StoryCollection.Name)]
public sealed class OutcomeTests
{
    private static GameObject Player(StoryFixture f) => f.World.FindWithTag("Player")!;

    /// <summary>Walks the player into the finish point (teleport) and lets the physics notice.</summary>
    private static void EnterFinish(StoryFixture f)
    {
        Player(f).Transform.Position = f.Finish.Transform.Position;
        f.Host.Step(3);
    }

    private static void LeaveFinish(StoryFixture f)
    {
        Player(f).Transform.Position = f.Finish.Transform.Position + new System.Numerics.Vector3(30f, 0f, 0f);
        f.Host.Step(3);
    }

    private static string[] Lines(StoryFixture f) => [.. f.Director.Navels_Script_fun];

    [Fact]
    public void Collecting_the_last_animal_tells_the_win_and_the_finish_point_opens_the_result_with_the_money()
    {
        using var f = new StoryFixture(new() { [PrefKeys.Money] = PrefValue.Of(40), [PrefKeys.HeadShots] = PrefValue.Of(3) });
        f.Level(1);
        f.SkipNarration();
        var root = f.Director.Transform.Root.GameObject;
        var points = root.GetComponent<SystemPoints>()!;
        points.Calculation_Money_Of_Animle(PrefKeys.TargetDap, "headshoot");
        f.Prefs.SetInt(PrefKeys.HeadShots, 1);

        f.Finish.Dap_Count = 1;
        f.Finish.Cheack_Animla_for_win_hitnormal();
        Assert.True(f.Finish.iswin);
        Assert.Equal([Finish.WinText], Lines(f));
        Assert.Equal(MangmentResoures.SoundFromWin, f.Director.Sound_from);
        Assert.Same(f.World.Resources.Load<AudioClip>("Sound/Level/English/end_stage"), f.Director.novel_sound!.Clip);
        Assert.True(f.Finish.Story_Canves!.Enabled);
        Assert.False(f.Finish.Player_Canves!.Enabled);
        Assert.True(f.World.FindObjectOfType<ArrowHelper>(includeInactive: true)!.Iswan);
        var marker = f.World.FindWithTag(Finish.FinishObjectTag)!.GetComponent<MinimapItem>()!;
        Assert.Equal(MinimapEffect.Pulsing, marker.StartEffect);
        Assert.Equal((1f, 0f, 0f), (marker.IconColor.R, marker.IconColor.G, marker.IconColor.B));

        // The result waits for the finish point.
        var win = root.GetComponent<winner>()!;
        Assert.False(win.finsh_dialog!.Enabled);
        f.SkipNarration();
        Assert.Equal(40, f.Prefs.GetInt(PrefKeys.Money));

        EnterFinish(f);
        Assert.True(f.Finish.In_Shop_For_Sela);
        Assert.True(win.finsh_dialog.Enabled);
        Assert.True(win.win!.ActiveSelf);
        Assert.False(win.loss!.ActiveSelf);
        Assert.False(root.GetComponent<StoryTimer>()!.Enabled);
        Assert.False(root.GetComponent<healthHuman>()!.Enabled);
        Assert.Equal("1", win.Num_of_Dep!.Value);
        Assert.Equal("0", win.Num_of_Seman!.Value);
        Assert.Equal("1", win.Num_of_head!.Value);
        Assert.Equal("270 Riyals", win.Real_money_text!.GetComponent<LocalizedBilingualText>()!.englishText);
        Assert.Equal("270 ريال", win.Real_money_text.GetComponent<LocalizedBilingualText>()!.arabicText);
        Assert.Equal(310, f.Prefs.GetInt(PrefKeys.Money));
        Assert.Empty(f.Problems());
    }

    [Fact]
    public void Continue_goes_back_to_the_level_menu_and_play_again_restarts_this_one()
    {
        using var f = new StoryFixture();
        f.Level(10);
        Press(f, "RestartLevelButton");
        f.Host.Step(2);
        Assert.Equal(10, f.Prefs.GetInt(PrefKeys.Level));
        Assert.Equal(0, f.Prefs.GetInt(PrefKeys.LevelUnlock(11)));
        Assert.Equal("Demo", f.World.SceneManager.ActiveScene.Name);

        Press(f, "ContinueButton");
        f.Host.StepUntil(() => f.World.SceneManager.ActiveScene is { Name: "SelectLevels", IsLoaded: true }, 10);
        Assert.Equal(1, f.Prefs.GetInt(PrefKeys.LevelUnlock(11)));
        Assert.Equal(10, f.Prefs.GetInt(PrefKeys.Level));
    }

    private static void Press(StoryFixture f, string buttonName) =>
        f.World.Find(buttonName, includeInactive: true)!.GetComponent<Button>()!.OnClick.Invoke();

    [Theory]
    [InlineData(5, 6, "no")]
    [InlineData(6, 7, "yes")]
    [InlineData(20, 21, "no")]
    [InlineData(31, 32, "yes")]
    public void Opening_the_next_level_saves_its_unlock_the_score_and_where_the_menu_opens(int level, int unlocked, string reopenList)
    {
        using var f = new StoryFixture(new() { [PrefKeys.BestScore] = PrefValue.Of(5) });
        f.Level(level);
        f.Prefs.SetInt(PrefKeys.HeadShots, 2);
        f.World.FindObjectOfType<winner>()!.open_next_level();
        Assert.Equal(1, f.Prefs.GetInt(PrefKeys.LevelUnlock(unlocked)));
        Assert.Equal(7, f.Prefs.GetInt(PrefKeys.BestScore));
        Assert.Equal(reopenList, f.Prefs.GetString(PrefKeys.ReopenLevelList));
    }

    [Fact]
    public void Arriving_early_lists_what_is_missing_and_leaving_resets_the_visit()
    {
        using var f = new StoryFixture();
        f.Level(4);
        f.SkipNarration();
        f.Host.StepSeconds(1);
        var points = f.World.FindObjectOfType<SystemPoints>()!;
        Assert.Equal(2, points.Seman_num);

        // One quail collected, the second still alive.
        points.Culction_Remainder_Animle(PrefKeys.TargetSeman);
        f.Finish.Seman_Count = 1;
        EnterFinish(f);
        Assert.Equal([Finish.SemanPrefix + "1" + Finish.MissingSuffix], Lines(f));
        Assert.False(f.Director.Sound);
        Assert.Equal(MangmentResoures.SoundFromShop, f.Director.Sound_from);
        Assert.True(f.Finish.Story_Canves!.Enabled);
        Assert.Equal(1, f.Finish.size_Empty_array);
        var thirst = f.Director.Transform.Root.GetComponent<healthHuman>()!;
        thirst.Timer_Thirst = 0.005f;
        f.SkipNarration();
        // In the finish point the car is not entered again (entering would set the in-car thirst rate).
        Assert.Equal(0.005f, thirst.Timer_Thirst);
        LeaveFinish(f);
        Assert.False(f.Finish.In_Shop_For_Sela);
        Assert.Equal(0, f.Finish.size_Empty_array);

        // Both killed, one still lying on the ground.
        points.Culction_Remainder_Animle(PrefKeys.TargetSeman);
        EnterFinish(f);
        Assert.Equal([Finish.PickUpLine], Lines(f));
    }

    [Fact]
    public void Missing_lines_come_in_their_fixed_order_and_only_for_target_kinds()
    {
        using var f = new StoryFixture();
        f.Level(1);
        foreach (var kind in PrefKeys.AnimalKinds)
        {
            f.Prefs.SetString(kind, kind == PrefKeys.TargetHamam ? "no" : "yes");
        }

        var am = f.World.FindObjectOfType<AnimlaManger>()!;
        (am.Seman, am.Jarbo3, am.Hamam, am.Dap, am.Rabbit) = (2, 1, 5, 3, 2);
        var points = f.World.FindObjectOfType<SystemPoints>()!;
        (points.Seman_num, points.Jarbo3_num, points.Dap_num, points.Rabbit_num) = (2, 0, 1, 0);
        f.Finish.Cheack_Animla_for_win_onTrigger();
        Assert.Equal(
        [
            Finish.SemanPrefix + "2" + Finish.MissingSuffix,
            Finish.RabbitPrefix + "0" + Finish.MissingSuffix,
            Finish.DapPrefix + "1" + Finish.MissingSuffix,
            Finish.PickUpLine,
        ], Lines(f));
        Assert.Equal(4, f.Finish.size_Empty_array);
    }

    [Fact]
    public void Level_6_wants_a_truffle_before_the_finish_point_counts()
    {
        using var f = new StoryFixture();
        f.Level(6);
        f.SkipNarration();
        f.Finish.Jarbo3_Count = 1;
        EnterFinish(f);
        Assert.Equal([Finish.TrufflePrefix + "1" + Finish.MissingSuffix], Lines(f));
        Assert.Equal(0, f.Finish.mushroom_not_catch);
        f.SkipNarration();
        LeaveFinish(f);

        var truffle = f.World.Find("Big")!.GetComponent<mushroom>()!;
        f.World.Input.TapObject(truffle.GameObject);
        Assert.Equal(1, f.Prefs.GetInt(PrefKeys.Truffles));
        Assert.Equal(250, f.World.FindObjectOfType<SystemPoints>()!.Real_Money);
        EnterFinish(f);
        Assert.True(f.World.FindObjectOfType<winner>()!.finsh_dialog!.Enabled);
        Assert.Equal("1", f.World.FindObjectOfType<winner>()!.Num_of_mashroom!.Value);
    }

    [Theory]
    [InlineData(59.5f, "00:59")]
    [InlineData(60f, "01:00")]
    [InlineData(119.6f, "01:59")]
    [InlineData(1379.7f, "22:59")]
    [InlineData(0.4f, "00:00")]
    public void The_timer_label_takes_whole_seconds_and_never_reads_60(float seconds, string label) =>
        Assert.Equal(label, StoryTimer.Format(seconds));

    [Fact]
    public void The_timer_counts_down_in_minutes_and_seconds_and_times_out_below_one_second()
    {
        Assert.Equal("02:05", StoryTimer.Format(125f));
        Assert.Equal("11:40", StoryTimer.Format(700f));

        using var f = new StoryFixture();
        f.Level(1);
        f.SkipNarration();
        var root = f.Director.Transform.Root.GameObject;
        var timer = root.GetComponent<StoryTimer>()!;
        var loss = root.GetComponent<Loss>()!;
        timer.time = 1f + (1.5f / 60f);
        f.Host.Step(1);
        Assert.False(timer.locker);
        Assert.False(loss.Loss_Dialog!.ActiveSelf);
        f.Host.Step(1);
        Assert.True(timer.locker);
        Assert.True(loss.Loss_Dialog.ActiveSelf);
        Assert.Equal(GameLocalization.CreateTextKey(Loss.TimeOutText), loss.Subject!.GetComponent<LocalizedLegacyText>()!.EntryKey);
        Assert.False(loss.Restart_button!.ActiveSelf);
        Assert.Equal(GameLocalization.CreateTextKey(StoryTimer.TimeUpText), timer.timerLabel!.GetComponent<LocalizedLegacyText>()!.EntryKey);
        Assert.Empty(f.Problems());
    }

    [Fact]
    public void A_time_out_inside_the_finish_point_is_swallowed_for_good()
    {
        using var f = new StoryFixture();
        f.Level(1);
        f.SkipNarration();
        EnterFinish(f);
        f.SkipNarration();
        var root = f.Director.Transform.Root.GameObject;
        var timer = root.GetComponent<StoryTimer>()!;
        timer.time = 0.5f;
        f.Host.Step(2);
        Assert.True(timer.locker);
        LeaveFinish(f);
        f.Host.Step(5);
        Assert.False(root.GetComponent<Loss>()!.Loss_Dialog!.ActiveSelf);
    }

    [Fact]
    public void Each_loss_reason_shows_its_line_and_all_but_the_time_out_offer_a_restart()
    {
        for (var reason = 1; reason <= 8; reason++)
        {
            using var f = new StoryFixture();
            f.Level(7);
            f.SkipNarration();
            var loss = f.World.FindObjectOfType<Loss>()!;
            var before = loss.Subject!.Value;
            loss.Loss_Fun(reason);

            Assert.True(loss.Finish_dialog_Canves!.Enabled);
            Assert.True(loss.Loss_Dialog!.ActiveSelf);
            Assert.False(loss.Player_Canves!.Enabled);
            Assert.False(loss.Requrment_Canves!.Enabled);
            Assert.False(loss.map_canves!.Enabled);
            var fade = loss.Loss_Dialog.GetComponentInChildren<Animator>()!;
            Assert.True(fade.IsTriggerSet(Loss.FadeInTrigger) || fade.GetCurrentStateInfo(0).IsName("FadeIn"));
            var expected = reason switch
            {
                1 => Loss.TimeOutText,
                2 => Loss.ThirstText,
                3 => Loss.HeadShotText,
                4 => Loss.DistancePrefix + "10" + Loss.DistanceSuffix,
                5 => Loss.RunOverText,
                6 => Loss.FirstBulletText,
                7 => Loss.MaleText,
                _ => null,
            };
            if (expected is null)
            {
                Assert.Equal(before, loss.Subject.Value);
                Assert.False(loss.Restart_button!.ActiveSelf);
            }
            else
            {
                Assert.Equal(GameLocalization.CreateTextKey(expected), loss.Subject.GetComponent<LocalizedLegacyText>()!.EntryKey);
                Assert.Equal(reason != 1, loss.Restart_button!.ActiveSelf);
            }

            // The loss only covers the level: the timer runs on.
            Assert.True(loss.GetComponent<StoryTimer>()!.Enabled);
        }
    }

    [Fact]
    public void Restart_and_the_last_bullet_dialog_switch_the_layers()
    {
        using var f = new StoryFixture();
        f.Level(2);
        f.SkipNarration();
        var loss = f.World.FindObjectOfType<Loss>()!;
        Press(f, "LastBulletButton");
        Assert.True(loss.Reload_Dialog!.ActiveSelf);
        Assert.True(loss.Finish_dialog_Canves!.Enabled);
        Assert.False(loss.Player_Canves!.Enabled);
        Press(f, "ReloadBack");
        Assert.False(loss.Reload_Dialog.ActiveSelf);
        Assert.False(loss.Finish_dialog_Canves.Enabled);
        Assert.True(loss.Player_Canves.Enabled);

        loss.Loss_Fun(3);
        Press(f, "Restart_button");
        f.Host.Step(2);
        Assert.Equal(2, f.Prefs.GetInt(PrefKeys.Level));
        Assert.NotSame(loss, f.World.FindObjectOfType<Loss>());
    }

    [Theory]
    [InlineData("sp1", 4, 4)]
    [InlineData("sp3", 4, 4)]
    [InlineData("sp2", 15, 1)]
    [InlineData("sh-marvic", 15, 1)]
    [InlineData("sh-828U", 4, 2)]
    [InlineData("sh-572", 2, 8)]
    [InlineData("sh-goldlight", 2, 8)]
    [InlineData("nono", 9, 9)]
    public void A_rewarded_refill_loads_the_gun_by_weapon(string weapon, int clip, int ammoIn)
    {
        using var f = new StoryFixture(new() { [PrefKeys.Weapon] = PrefValue.Of(weapon) });
        f.Level(1);
        // The level start replaces an unknown weapon with the default; the refill must still leave it alone.
        f.Prefs.SetString(PrefKeys.Weapon, weapon);
        var loss = f.World.FindObjectOfType<Loss>()!;
        var gun = new GameObject(f.World, "gun").AddComponent<Gun>(g => (g.Clip, g.AmmoIn, g.ZeroBullit) = (9, 9, true));
        // The scene's handler loaded the saved weapon when it was created; the test's gun is put in its hands after.
        f.World.FindObjectOfType<GunHanddle>()!.CurrentGun = gun;
        var reload = new GameObject(f.World, "reload");
        var display = loss.GameObject.AddComponent<TotelBullit>(t => (t.crrunt_gun, t.locker, t.Reload_button) = (gun, true, reload));
        loss.Show_last_buillt_dialog();

        loss.Show_ADS_VD();
        Assert.Equal((clip, ammoIn), (gun.Clip, gun.AmmoIn));
        Assert.False(gun.ZeroBullit);
        Assert.False(display.locker);
        Assert.False(reload.ActiveSelf);
        Assert.False(loss.Reload_Dialog!.ActiveSelf);
        Assert.True(loss.Player_Canves!.Enabled);
    }

    [Fact]
    public void The_rewarded_refill_shows_on_the_levels_own_display_and_takes_the_out_of_ammo_button_away()
    {
        using var f = new StoryFixture(new() { [PrefKeys.Weapon] = PrefValue.Of("sh-marvic") });
        f.Level(1);
        var loss = f.World.FindObjectOfType<Loss>()!;
        var display = f.World.FindObjectOfType<TotelBullit>()!;
        var gun = f.World.FindObjectOfType<GunHanddle>()!.CurrentGun!;
        (gun.Clip, gun.AmmoIn, gun.ZeroBullit) = (0, 0, true);
        display.Remainder_bulit();
        Assert.True(display.Reload_button!.ActiveSelf);
        Press(f, "LastBulletButton");

        loss.Show_ADS_VD();
        f.Host.Step(3);
        Assert.Equal("1 / 15", display.bullit!.Value);
        Assert.False(display.Reload_button.ActiveSelf);
        Assert.False(loss.Reload_Dialog!.ActiveSelf);
    }

    [Fact]
    public void A_revive_closes_the_loss_and_lets_time_run()
    {
        using var f = new StoryFixture();
        f.Level(1);
        var loss = f.World.FindObjectOfType<Loss>()!;
        loss.Loss_Fun(2);
        f.World.Time.TimeScale = 0f;
        loss.Revive();
        Assert.False(loss.Loss_Dialog!.ActiveSelf);
        Assert.False(loss.Finish_dialog_Canves!.Enabled);
        Assert.Equal(1f, f.World.Time.TimeScale);
        Assert.True(f.Sink.Contains(Loss.RevivedLogLine));
    }

    [Fact]
    public void A_loss_raised_twice_for_one_kill_is_logged_once_and_a_loss_after_a_revive_again()
    {
        using var f = new StoryFixture();
        f.Level(1);
        var loss = f.World.FindObjectOfType<Loss>()!;
        int Lines() => f.Sink.Entries.Count(e => e.Message.StartsWith("Level lost", StringComparison.Ordinal));

        loss.Loss_Fun(3);
        loss.Loss_Fun(3);
        Assert.Equal(1, Lines());
        loss.Revive();
        loss.Loss_Fun(3);
        Assert.Equal(2, Lines());
    }
}
