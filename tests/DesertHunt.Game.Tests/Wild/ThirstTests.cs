using DesertHunt.Engine;
using DesertHunt.Game.State;
using DesertHunt.Game.Story;
using DesertHunt.Game.Survival;

namespace DesertHunt.Game.Tests.Wild;

public sealed class ThirstTests
{
    private const float Dt = 0.05f;

    /// <summary>Seconds of model time until <paramref name="done"/> holds, ticking in small steps.</summary>
    private static float SecondsUntil(healthHuman h, Func<bool> done, float limit = 1000f)
    {
        var t = 0f;
        while (!done() && t < limit)
        {
            h.Tick(Dt);
            t += Dt;
        }

        return t;
    }

    [Theory]
    [InlineData(0.005f, 200f)] // on foot
    [InlineData(0.007f, 142.86f)] // running
    [InlineData(0.002f, 500f)] // in the car
    public void A_full_water_bar_lasts_as_long_as_its_rate_allows(float rate, float seconds)
    {
        var (h, _) = new WildFixture().Thirst();
        h.Timer_Thirst = rate;
        Assert.Equal(1f, h.Thirst);
        Assert.Equal(seconds, SecondsUntil(h, () => h.Thirst <= 0f), 0.2f);
        Assert.Equal(0f, h.Water_Human!.FillAmount);
    }

    [Theory]
    [InlineData(1f, 5f, 1f)]
    [InlineData(0.2f, 1f, 0.2f)]
    public void Drinking_from_empty_flows_in_at_a_fifth_a_second(float amount, float seconds, float level)
    {
        var (h, _) = new WildFixture().Thirst();
        h.Thirst = 0f;
        h.Thirst_fun(amount);
        Assert.Equal(PrefValues.Yes, h.World.Prefs.GetString(PrefKeys.NoWater));
        Assert.Equal(seconds, SecondsUntil(h, () => !h.state), 0.15f);
        Assert.Equal(level, h.Thirst, 0.02f);
    }

    [Fact]
    public void A_drink_with_the_bar_already_full_ends_at_once()
    {
        var (h, _) = new WildFixture().Thirst();
        h.Thirst_fun(1f);
        h.Tick(Dt);
        Assert.False(h.state);
        Assert.Equal(1f, h.Thirst);
    }

    [Fact]
    public void Out_of_water_in_the_sun_heat_climbs_four_thousandths_a_second_until_the_level_is_lost_once()
    {
        var f = new WildFixture();
        var (h, loss) = f.Thirst(heat: 0.38f);
        h.Thirst = 0f;
        h.Tick(Dt);
        Assert.Equal(PrefValues.No, h.World.Prefs.GetString(PrefKeys.NoWater));
        var t = Dt + SecondsUntil(h, () => h.Heat > 0.95f);
        Assert.Equal(142.5f, t, 1f);
        Assert.Equal(2, loss.LastReason);
        Assert.True(h.locker);
        // Story: raised once, and then no more: a dialog put away stays away.
        loss.Loss_Dialog!.SetActive(false);
        h.Tick(Dt);
        h.Tick(Dt);
        Assert.False(loss.Loss_Dialog.ActiveSelf);
    }

    [Fact]
    public void In_free_mode_the_loss_comes_back_every_frame_the_heat_stays_high()
    {
        var f = new WildFixture(SystemPoints.FreeModeScene);
        var (h, loss) = f.Thirst(heat: 0.97f);
        h.Thirst = 0f;
        // A revive puts the dialog away; the next frame still too hot raises it again.
        for (var i = 0; i < 3; i++)
        {
            loss.Loss_Dialog!.SetActive(false);
            h.Tick(Dt);
            Assert.True(loss.Loss_Dialog.ActiveSelf, $"frame {i}");
        }

        Assert.Equal(2, loss.LastReason);
        Assert.False(h.locker);

        // A drink started in time saves the revived player: heat is below the line within a fraction of a second.
        h.Thirst_fun(1f);
        SecondsUntil(h, () => h.Heat < 0.95f, 1f);
        Assert.True(h.Heat < 0.95f);
    }

    [Fact]
    public void No_thirst_loss_while_the_player_stands_at_the_sales_point()
    {
        var f = new WildFixture();
        var (h, loss) = f.Thirst(heat: 0.97f);
        new GameObject(f.World, "Finish").AddComponent<Finish>().In_Shop_For_Sela = true;
        h.Thirst = 0f;
        h.Tick(Dt);
        Assert.Equal(0, loss.LastReason);
        Assert.False(h.locker);
    }

    [Theory]
    [InlineData(0.5f, healthHuman.CriticalEnglish, 0f)]
    [InlineData(0.6f, healthHuman.HotEnglish, 2.5f)]
    [InlineData(0.8f, healthHuman.CriticalEnglish, 0f)]
    [InlineData(0.85f, healthHuman.DyingEnglish, 3.5f)]
    [InlineData(0.9f, healthHuman.CriticalEnglish, 0f)]
    [InlineData(0.93f, healthHuman.CriticalEnglish, 0f)]
    public void The_warning_follows_the_heat_with_exact_edges(float heat, string text, float sway)
    {
        var (h, _) = new WildFixture().Thirst(heat);
        h.Thirst = 0f;
        h.Tick(0.001f);
        Assert.Equal(text, h.State_power_human!.Value);
        Assert.Equal(sway, h.AimSway);
        Assert.InRange(h.State_power_human.Color.A, 0.7f, 1f);
    }

    [Fact]
    public void The_warnings_read_in_Arabic_when_Arabic_is_chosen()
    {
        var f = new WildFixture();
        Game.Localization.GameLocalization.SelectArabic(f.World);
        f.Host.Step();
        var (h, _) = f.Thirst(0.85f);
        h.Thirst = 0f;
        h.Tick(0.001f);
        Assert.Equal(Kits.Arabic.ArabicShaper.Shape("أنت على وشك الموت، ابحث عن الظل"), h.State_power_human!.Value);
    }

    [Fact]
    public void Shade_cools_four_hundredths_a_second_down_to_the_floor_and_the_plea_stays_without_flicker()
    {
        var (h, _) = new WildFixture().Thirst(heat: 0.6f);
        h.Thirst = 0f;
        h.InShowdo = true;
        var t = SecondsUntil(h, () => h.Heat <= 0.4f);
        Assert.Equal(5f, t, 0.1f);
        SecondsUntil(h, () => false, 20f);
        Assert.Equal(0.38f, h.Heat, 0.002f);
        Assert.Equal(healthHuman.CriticalEnglish, h.State_power_human!.Value);
        var alpha = h.State_power_human.Color.A;
        h.Tick(Dt);
        Assert.Equal(alpha, h.State_power_human.Color.A);
        Assert.Equal(1f, alpha);
    }

    [Fact]
    public void Drinking_cools_half_a_bar_a_second_down_to_about_the_floor()
    {
        var (h, _) = new WildFixture().Thirst(heat: 0.9f);
        h.Thirst = 0f;
        h.Thirst_fun(1f);
        h.Tick(0.5f);
        Assert.Equal(0.65f, h.Heat, 0.001f);
        h.Tick(0.5f);
        Assert.InRange(h.Heat, 0.38f - 0.26f, 0.4f);
        Assert.Equal(0f, h.State_power_human!.Color.A);
        Assert.Equal(0f, h.AimSway);
    }

    [Theory]
    [InlineData("yes", true)]
    [InlineData("no", false)]
    [InlineData("", false)]
    public void The_drink_button_shows_when_the_water_runs_out_only_with_the_rented_tank(string tank, bool shown)
    {
        var f = new WildFixture();
        f.Prefs.SetString(PrefKeys.WaterTool, tank);
        var (h, _) = f.Thirst();
        Assert.False(h.Water_button!.ActiveSelf);
        h.Thirst = 0f;
        h.Tick(Dt);
        Assert.Equal(shown, h.Water_button.ActiveSelf);
        h.BackUP_Water();
        Assert.False(h.Water_button.ActiveSelf);
        Assert.True(h.state);
    }

    [Theory]
    [InlineData("bigwater", 0.5f)]
    [InlineData("bigestwater", 1f)]
    [InlineData("Bottle", 0.2f)]
    public void A_tapped_bottle_starts_a_drink_by_its_name_and_is_gone(string name, float amount)
    {
        var f = new WildFixture();
        var (h, _) = f.Thirst();
        var bottle = new GameObject(f.World, name);
        bottle.AddComponent<IncresaWaterForHuman>();
        f.Host.Step();
        f.World.Input.TapObject(bottle);
        f.Host.Step();
        Assert.True(h.state);
        Assert.Equal(amount, h.parsantg, 0.03f);
        Assert.True(bottle.IsDestroyed);
    }
}
