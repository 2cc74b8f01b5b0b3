using DesertHunt.Engine;
using DesertHunt.Game.Economy;
using DesertHunt.Game.Story;
using DesertHunt.Game.Tests.Story;
using DesertHunt.Game.UI;
using DesertHunt.Kits.Arabic;

namespace DesertHunt.Game.Tests.Economy;

[Collection(StoryCollection.Name)]
public sealed class FreeModeShopTests
{
    private static Dictionary<string, PrefValue> LastVisit()
    {
        var saved = new Dictionary<string, PrefValue>();
        foreach (var key in new[] { "Silencer", "Hack", "Help", "Dog", "Bullts", "Gas", "Water", "Water_tools", "Water_For_H", "BIGS" })
        {
            saved[key] = PrefValue.Of("yes");
        }

        foreach (var key in new[] { "sh_572", "sh_goldlight", "sh_828U", "sp_1", "sp_2", "sp_3" })
        {
            saved[key] = PrefValue.Of("buyit");
        }

        foreach (var id in new[] { "sh-marvic", "sh-572", "sp1", "sp2" })
        {
            saved[id] = PrefValue.Of("INBAG");
        }

        saved["owned_land2016"] = PrefValue.Of(1);
        saved["Map"] = PrefValue.Of("no");
        saved["car_type"] = PrefValue.Of("land2016");
        return saved;
    }

    [Fact]
    public void A_new_visit_forgets_last_visits_rentals_and_starts_with_helly_and_the_marvic_in_hand()
    {
        using var v = new FreeModeFixture(saved: LastVisit());
        var p = v.Prefs;
        foreach (var key in new[] { "Silencer", "Hack", "Help", "Dog", "Bullts", "Gas", "Water", "Water_tools", "Water_For_H", "BIGS" })
        {
            Assert.Equal("no", p.GetString(key));
        }

        Assert.Equal("yes", p.GetString("Map"));
        Assert.Equal("yes", p.GetString("Tent"));
        Assert.Equal("yes", p.GetString("Caves"));
        foreach (var key in new[] { "sh_572", "sh_goldlight", "sh_828U" })
        {
            Assert.Equal("NONO", p.GetString(key));
        }

        foreach (var key in new[] { "sp_1", "sp_2", "sp_3" })
        {
            Assert.Equal("nono", p.GetString(key));
        }

        foreach (var id in new[] { "sh-marvic", "sh-572", "sh-goldlight", "sh-828U", "sp3", "sp2", "sp1" })
        {
            Assert.Equal("NONO", p.GetString(id));
        }

        Assert.Equal(0, p.GetInt("owned_land2016"));
        Assert.Equal("helly", p.GetString("car_type"));
        Assert.Equal("yes", p.GetString("Car"));
        Assert.Equal("sh-marvic", p.GetString("weapons"));
        Assert.Equal("buyit", p.GetString("sh_marvic"));
        Assert.NotNull(v.Director.Car_postion_res);
        var marker = v.Director.Car_postion_Drag!.Transform.Position;
        var truck = v.Director.Car_postion_res!.Transform.Position;
        Assert.True(System.Numerics.Vector2.Distance(new(marker.X, marker.Z), new(truck.X, truck.Z)) < 0.5f, $"the truck stands at {truck}, the marker at {marker}");
        Assert.Equal("helly", v.World.FindObjectOfType<DesertHunt.Game.Survival.PuckCar>()!.Car!.GetComponent<DesertHunt.Kits.Car.CarController>() is null ? "stand-in" : "helly");
    }

    [Theory]
    [InlineData(0, 5, "Water_tools")]
    [InlineData(4, 155, "Map")]
    [InlineData(1, 50, "Gas_tools")]
    [InlineData(3, 85, "Help")]
    [InlineData(7, 250, "BIGS")]
    [InlineData(8, 300, "Tent")]
    public void A_balance_equal_to_a_tools_price_buys_it_once_and_lights_the_go_control(int page, int price, string key)
    {
        using var v = new FreeModeFixture(money: price);
        Assert.False(v.Shop.Go_Shop_button!.Interactable);
        v.Rent("tools", page);
        Assert.Equal(0, v.Money);
        Assert.Equal("yes", v.Prefs.GetString(key));
        Assert.True(v.Shop.Go_Shop_button.Interactable);
        v.Prefs.SetInt("money", price);
        v.Rent("tools", page);
        Assert.Equal(price, v.Money);
    }

    [Fact]
    public void Hack_and_silencer_for_a_shotgun_warn_hide_the_select_control_and_charge_nothing()
    {
        using var v = new FreeModeFixture(money: 1000);
        v.Shop.GameObject.SetActive(true);
        v.Shop.View_Tools_Shop();
        v.Shop.ChangeTools(5);
        Assert.False(v.Shop.select_and_buy_button!.GameObject.ActiveSelf);
        Assert.Equal(ArabicShaper.Shape("تحذير: هذا ليس للسلاح"), v.Sent[^1]);
        v.Rent("tools", 6);
        Assert.Equal(1000, v.Money);
        Assert.Equal("no", v.Prefs.GetString("Silencer"));
    }

    [Fact]
    public void The_shop_pop_ups_reach_the_screen_in_their_looks_and_stack_then_go()
    {
        using var v = new FreeModeFixture(money: 400, saved: new() { ["SetNotification"] = PrefValue.Of(1), ["Level"] = PrefValue.Of(16) });
        var parent = v.World.FindObjectOfType<DemoNotifications>()!.notificationParent!;
        v.Shop.View_Gun_Shop();
        v.Rent("car", 6);
        v.F.Host.Step(2);

        var popups = parent.Children.Where(c => c.GameObject.ActiveSelf).ToList();
        Assert.Equal(2, popups.Count);
        Text Label(Transform p) => p.Find("Text")!.GameObject.GetComponent<Text>()!;

        // The rifle hint is a shop message in white ink; the bought car a success in black, read in English.
        Assert.Equal(new Color(1f, 1f, 1f, 1f), Label(popups[0]).Color);
        Assert.Equal(new Color(0f, 0f, 0f, 1f), Label(popups[1]).Color);
        Assert.Equal("Car bought successfully!", Label(popups[1]).Value);
        Assert.NotEqual(popups[0].GameObject.GetComponent<Image>()!.Color, popups[1].GameObject.GetComponent<Image>()!.Color);
        Assert.True(((RectTransform)popups[1]).AnchoredPosition.Y < ((RectTransform)popups[0]).AnchoredPosition.Y, "the second sits below the first");

        v.F.Host.StepSeconds(4);
        Assert.DoesNotContain(parent.Children, c => c.GameObject.ActiveSelf);
    }

    [Fact]
    public void Cars_charge_once_switching_back_is_free_and_the_car_in_use_is_refused()
    {
        using var v = new FreeModeFixture(money: 400);
        v.Rent("car", 6);
        Assert.Equal(100, v.Money);
        Assert.Equal("land2016", v.Prefs.GetString("car_type"));
        Assert.Equal(1, v.Prefs.GetInt("owned_land2016"));
        Assert.Equal(ArabicShaper.Shape("تم شراء السيارة بنجاح!"), v.Sent[^1]);
        Assert.True(v.Shop.Go_Shop_button!.Interactable);

        v.Rent("car", 6);
        Assert.Equal(ArabicShaper.Shape("أنت تستخدم هذه السيارة بالفعل!"), v.Sent[^1]);
        Assert.Equal(100, v.Money);

        v.Rent("car", 0);
        Assert.Equal("patrol1999", v.Prefs.GetString("car_type"));
        Assert.Equal(100, v.Money);
        v.Rent("car", 6);
        Assert.Equal(ArabicShaper.Shape("تم تبديل السيارة بنجاح!"), v.Sent[^1]);
        Assert.Equal(100, v.Money);

        v.Rent("car", 5);
        Assert.Equal(ArabicShaper.Shape("ليس لديك مال كافٍ لشراء هذه السيارة!"), v.Sent[^1]);
        Assert.Equal("land2016", v.Prefs.GetString("car_type"));
    }

    [Fact]
    public void Weapons_charge_once_and_switching_back_is_free_without_lighting_the_go_control()
    {
        using var v = new FreeModeFixture(money: 500);
        v.Rent("gun", 0);
        Assert.Equal(ArabicShaper.Shape("أنت تستخدم هذا السلاح بالفعل!"), v.Sent[^1]);
        v.Rent("gun", 5);
        Assert.Equal(80, v.Money);
        Assert.Equal("sp2", v.Prefs.GetString("weapons"));
        Assert.Equal("ready", v.Prefs.GetString("GUNS"));
        Assert.Equal("buyit", v.Prefs.GetString("sp_2"));
        v.Shop.CheckItemStatus();
        Assert.Equal("Use", v.Shop.currentActionState.ToString());

        using var fresh = new FreeModeFixture(money: 0);
        fresh.Rent("gun", 0);
        Assert.Equal(0, fresh.Money);
        Assert.False(fresh.Shop.Go_Shop_button!.Interactable);
        fresh.Rent("gun", 3);
        Assert.Equal(ArabicShaper.Shape("لا يوجد لديك مال كافٍ لشراء هذا السلاح!"), fresh.Sent[^1]);
        Assert.Equal("sh-marvic", fresh.Prefs.GetString("weapons"));
    }

    [Fact]
    public void The_dialog_offers_only_its_exit_when_the_money_is_short_and_names_its_keyed_texts()
    {
        using var v = new FreeModeFixture(money: 44);
        v.Shop.View_Gun_Shop();
        v.Shop.Pointer_of_Current_page_Gun = 1;
        v.Shop.CheckItemStatus();
        v.Shop.Show_Dialog();
        Assert.Equal(45, v.Shop.price);
        Assert.False(v.Shop.yes_button!.ActiveSelf);
        Assert.True(v.Shop.exit_button!.ActiveSelf);
        Assert.Equal("text_c364ea45", v.Shop.View_Price!.GetComponent<DesertHunt.Game.Localization.LocalizedLegacyText>()!.EntryKey);
        v.Prefs.SetInt("money", 45);
        v.Shop.Show_Dialog();
        Assert.True(v.Shop.yes_button.ActiveSelf);
        Assert.Equal("text_e8bf09aa", v.Shop.View_Price.GetComponent<DesertHunt.Game.Localization.LocalizedLegacyText>()!.EntryKey);
    }

    [Fact]
    public void Ammunition_is_sold_again_only_once_the_gun_is_empty_and_the_last_purchase_was_applied()
    {
        using var v = new FreeModeFixture(money: 200);
        v.Shop.GameObject.SetActive(true);
        v.Shop.View_Tools_Shop();
        v.Shop.ChangeTools(2);
        Assert.False(v.Shop.select_and_buy_button!.GameObject.ActiveSelf);
        v.Gun.AmmoIn = 0;
        v.Gun.Clip = 0;
        v.Shop.ChangeTools(2);
        Assert.True(v.Shop.select_and_buy_button.GameObject.ActiveSelf);
        v.Rent("tools", 2);
        Assert.Equal(160, v.Money);
        Assert.Equal("yes", v.Prefs.GetString("Bullts_tools"));
        v.Rent("tools", 2);
        Assert.Equal(160, v.Money);

        v.Free.Re_purchase_from_the_store();
        Assert.Equal("no", v.Prefs.GetString("Bullts_tools"));
        Assert.Equal((1, 15), (v.Gun.AmmoIn, v.Gun.Clip));
        v.Gun.AmmoIn = 0;
        v.Gun.Clip = 0;
        v.Rent("tools", 2);
        Assert.Equal(120, v.Money);
    }

    [Fact]
    public void The_bag_hint_shows_on_the_first_visit_only()
    {
        using (var first = new FreeModeFixture())
        {
            Assert.Contains(ArabicShaper.Shape("يتوفر حقيبة لاستئجار أكثر من سلاح! قم باستئجارها من الأدوات."), first.Sent);
            Assert.Equal(1, first.Prefs.GetInt("SetNotification"));
        }

        using var later = new FreeModeFixture(saved: new() { ["SetNotification"] = PrefValue.Of(1) });
        Assert.Empty(later.Sent);
    }

    [Fact]
    public void Selling_adds_the_unsold_catch_to_the_money_and_starts_the_count_again()
    {
        using var v = new FreeModeFixture(money: 100);
        v.F.Host.StepSeconds(1);
        var points = v.World.FindObjectOfType<SystemPoints>()!;
        points.Calculation_Money_Of_Animle("Dap", "headshoot");
        points.Calculation_Money_Of_Animle("Rabbit", "body");
        Assert.Equal(430, points.Real_Money);
        // Walking up to the selling point opens its panel, from the back of the stall too.
        var stall = v.World.FindObjectOfType<BuyPostion>()!;
        v.World.FindWithTag("Player")!.Transform.Position = stall.Transform.Parent!.Position + new System.Numerics.Vector3(0f, 0.1f, 3.3f);
        v.F.Host.StepSeconds(0.3);
        Assert.True(stall.BuyUI!.ActiveInHierarchy);
        Assert.Equal("430 Riyals", stall.RealMoney!.Value);
        v.World.Find("G3")!.GetComponent<Button>()!.Press();
        Assert.Equal(530, v.Money);
        Assert.Equal(0, points.Real_Money);
    }

    [Fact]
    public void A_tent_bought_and_pitched_from_the_plan_stands_again_on_the_next_visit()
    {
        var stored = new MemoryPrefsStorage();
        using (var first = new FreeModeFixture(money: 300))
        {
            first.Shop.GameObject.SetActive(true);
            first.Rent("tools", 8);
            Assert.Equal(0, first.Money);
            Assert.True(first.Shop.tent_plan!.ActiveSelf);
            first.World.Find("A5_UI")!.GetComponent<Button>()!.Press();
            first.F.Host.Step(2);
            Assert.Equal(1, first.Prefs.GetInt("A5_tent"));
            Assert.False(first.Shop.tent_plan.ActiveSelf);
            first.Prefs.Save();
            foreach (var (k, value) in first.F.Storage.Saved)
            {
                stored.Saved[k] = value;
            }
        }

        using var next = new FreeModeFixture(saved: new(stored.Saved));
        next.F.Host.Step(2);
        var site = next.World.Find("A5")!.Transform.Position;
        var tent = next.World.Find("Tent(Clone)");
        Assert.NotNull(tent);
        Assert.Equal(site, tent!.Transform.Position);
    }
}
