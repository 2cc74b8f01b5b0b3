using DesertHunt.Engine;
using DesertHunt.Game.Economy;
using DesertHunt.Game.Tests.Story;

namespace DesertHunt.Game.Tests.Economy;

[Collection(StoryCollection.Name)]
public sealed class StoryShopTests
{
    private static (StoryFixture F, Shop Shop) Open(int level = 5, int money = 0, Dictionary<string, PrefValue>? saved = null)
    {
        saved ??= [];
        saved["Level"] = PrefValue.Of(level);
        saved["money"] = PrefValue.Of(money);
        var f = new StoryFixture(saved);
        f.World.SceneManager.LoadScene("Shop");
        f.Host.Step(3);
        return (f, f.World.FindObjectOfType<Shop>()!);
    }

    private static void Take(Shop shop, string category, int page)
    {
        switch (category)
        {
            case "gun": shop.View_Gun_Shop(); shop.Pointer_of_Current_page_Gun = page; break;
            case "car": shop.View_Car_Shop(); shop.Pointer_of_Current_page_Car = page; break;
            default: shop.View_Tools_Shop(); shop.Pointer_of_Current_page_Tools = page; break;
        }

        shop.Show_Dialog();
        shop.Conform_Recent("yes");
    }

    [Fact]
    public void Opening_the_shop_resets_what_the_last_level_carried_but_keeps_the_water_tank()
    {
        var stale = new Dictionary<string, PrefValue>();
        foreach (var key in new[] { "Car", "Silencer", "Hack", "Map", "Help", "Dog", "Bullts", "Gas", "Water", "Water_tools" })
        {
            stale[key] = PrefValue.Of("yes");
        }

        stale["weapons"] = PrefValue.Of("sp1");
        stale["GUNS"] = PrefValue.Of("ready");
        var (f, _) = Open(saved: stale);
        using (f)
        {
            Assert.Equal("nono", f.Prefs.GetString("weapons"));
            Assert.Equal("NONO", f.Prefs.GetString("GUNS"));
            foreach (var key in new[] { "Car", "Silencer", "Hack", "Map", "Help", "Dog", "Bullts", "Gas", "Water" })
            {
                Assert.Equal("no", f.Prefs.GetString(key));
            }

            Assert.Equal("yes", f.Prefs.GetString("Water_tools"));
        }
    }

    [Fact]
    public void With_no_money_the_free_weapon_and_car_unlock_the_categories_in_order_and_reach_the_go_control()
    {
        var (f, shop) = Open(money: 0);
        using (f)
        {
            Assert.True(shop.Guns_button!.Interactable);
            Assert.False(shop.Cars_button!.Interactable);
            Assert.False(shop.Tools_button!.Interactable);
            Assert.False(shop.Go_Shop_button!.Interactable);

            Take(shop, "gun", 0);
            Assert.Equal("sh-marvic", f.Prefs.GetString("weapons"));
            Assert.Equal("ready", f.Prefs.GetString("GUNS"));
            Assert.False(shop.Guns_button.Interactable);
            Assert.True(shop.Cars_button.Interactable);
            Assert.False(shop.Go_Shop_button.Interactable);
            Assert.True(shop.Main_UI!.ActiveSelf);

            Take(shop, "car", 0);
            Assert.Equal("patrol1999", f.Prefs.GetString("car_type"));
            Assert.Equal("yes", f.Prefs.GetString("Car"));
            Assert.False(shop.Cars_button.Interactable);
            Assert.True(shop.Tools_button.Interactable);
            Assert.True(shop.Go_Shop_button.Interactable);
            Assert.Equal(0, f.Prefs.GetInt("money"));
        }
    }

    [Theory]
    [InlineData("gun", 5, 420, "sp2")]
    [InlineData("gun", 6, 799, "sp1")]
    [InlineData("gun", 1, 45, "sh-572")]
    public void A_balance_equal_to_the_price_buys_the_weapon_and_one_riyal_less_shows_the_shortfall(string category, int page, int price, string id)
    {
        var (f, shop) = Open(money: price - 1);
        using (f)
        {
            shop.View_Gun_Shop();
            shop.Pointer_of_Current_page_Gun = page;
            shop.Show_Dialog();
            Assert.False(shop.yes_button!.ActiveSelf);
            Assert.True(shop.exit_button!.ActiveSelf);
            Assert.Equal("nono", f.Prefs.GetString("weapons"));
            shop.Conform_Recent("yes");
            Assert.Equal("nono", f.Prefs.GetString("weapons"));
            Assert.Equal(price - 1, f.Prefs.GetInt("money"));
        }

        (f, shop) = Open(money: price);
        using (f)
        {
            Take(shop, category, page);
            Assert.Equal(id, f.Prefs.GetString("weapons"));
            Assert.Equal(0, f.Prefs.GetInt("money"));
        }
    }

    [Fact]
    public void Tools_are_taken_once_and_the_rifle_tools_need_a_rifle_in_hand()
    {
        var (f, shop) = Open(money: 1000);
        using (f)
        {
            Take(shop, "gun", 0);
            Take(shop, "car", 1);
            Assert.Equal(910, f.Prefs.GetInt("money"));
            Take(shop, "tools", 0);
            Take(shop, "tools", 0);
            Assert.Equal(905, f.Prefs.GetInt("money"));
            Assert.Equal("yes", f.Prefs.GetString("Water_tools"));
            Assert.Equal("yes", f.Prefs.GetString("Water_For_H"));
            Take(shop, "tools", 5);
            Take(shop, "tools", 6);
            Assert.Equal(905, f.Prefs.GetInt("money"));
            Assert.Equal("no", f.Prefs.GetString("Hack"));
            Assert.Equal("no", f.Prefs.GetString("Silencer"));
            Take(shop, "tools", 2);
            Assert.Equal("yes", f.Prefs.GetString("Bullts_tools"));
            Assert.Equal(865, f.Prefs.GetInt("money"));
        }
    }

    [Theory]
    [InlineData(1, "Demo", "yes", "", "no")]
    [InlineData(3, "Demo", "yes", "yes", "no")]
    [InlineData(4, "Demo", "no", "", "yes")]
    [InlineData(5, "Demo", "no", "", "no")]
    [InlineData(11, "Demo2", "no", "", "no")]
    [InlineData(26, "Demo2", "no", "", "no")]
    [InlineData(27, "Demo", "no", "", "no")]
    public void Go_gives_the_first_levels_their_gifts_and_starts_the_level_in_its_scene(int level, string scene, string map, string water, string help)
    {
        var (f, shop) = Open(level);
        using (f)
        {
            Take(shop, "gun", 0);
            Take(shop, "car", 0);
            shop.Go_Shop_button!.Press();
            Assert.Equal("close", f.Prefs.GetString("Level_type"));
            Assert.Equal(map, f.Prefs.GetString("Map"));
            Assert.Equal(water, f.Prefs.GetString("Water_tools"));
            Assert.Equal(help, f.Prefs.GetString("Help"));
            f.Host.Step(2);
            Assert.Equal(scene, f.World.SceneManager.ActiveScene.Name);
            Assert.Equal(level, f.Prefs.GetInt("Level"));
        }
    }

    [Theory]
    [InlineData(16, "ﺯﻮﻔﻟﺍ ﻊﻴﻄﺴﺗ ﻲﻜﻟ ﻲﺟ ﻥﻮﺟﺍﺭﺩ ﻭﺍ ﻥﻮﺘﻘﻨﻤﻳﺮﻟﺍ   ﺡﻼﺳ ﺭﺎﻴﺘﺧﺇ ﻞﻀﻔﻳ")]
    [InlineData(28, "ﺯﻮﻔﻟﺍ ﻊﻴﻄﺴﺗ ﻲﻜﻟ ﻲﺟ ﻥﻮﺟﺍﺭﺩ ﻭﺍ ﻥﻮﺘﻘﻨﻤﻳﺮﻟﺍ   ﺡﻼﺳ ﺭﺎﻴﺘﺧﺇ ﻞﻀﻔﻳ")]
    [InlineData(23, "ﺓﺮﻔﺤﻟﺍ ﻦﻣ ﻥﺎﺒﻀﻟﺍ ﺝﺍﺮﺧﺍ ﻊﻴﻄﺴﺗ ﻲﻜﻟ ﺀﺎﻤﻟﺍ ﺀﺍﺮﺷ ﻚﻴﻠﻋ ﺐﺠﻳ")]
    [InlineData(17, null)]
    public void The_weapon_catalogue_hints_at_what_the_level_needs(int level, string? hint)
    {
        var (f, shop) = Open(level);
        using (f)
        {
            shop.View_Gun_Shop();
            var sent = FreeModeFixture.Popups(f.Sink);
            Assert.Equal(hint is null ? [] : [hint], sent);
        }
    }
}
