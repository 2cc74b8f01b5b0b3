using DesertHunt.Game.Tests.Story;
using DesertHunt.Game.Weapons;
using DesertHunt.Kits.Arabic;

namespace DesertHunt.Game.Tests.Economy;

[Collection(StoryCollection.Name)]
public sealed class BagTests
{
    [Fact]
    public void Buying_the_bag_with_four_weapons_rented_bags_the_first_three_in_catalogue_order()
    {
        using var v = new FreeModeFixture(money: 2000);
        // Rented out of catalogue order: the bag still fills marvic, 572, goldlight.
        v.Rent("gun", 4);
        v.Rent("gun", 2);
        v.Rent("gun", 1);
        v.Prefs.SetString("sh_marvic", "buyit");
        v.Rent("tools", 7);
        Assert.Equal(["guns_3", "guns_0", "guns_2"], new[] { v.Slot(v.Shop.G1), v.Slot(v.Shop.G2), v.Slot(v.Shop.G3) });
        Assert.Equal("INBAG", v.Prefs.GetString("sh-marvic"));
        Assert.Equal("INBAG", v.Prefs.GetString("sh-goldlight"));
        Assert.Equal("NONO", v.Prefs.GetString("sp3"));
        Assert.Equal(0, v.Shop.Size_Bags);
    }

    [Fact]
    public void With_one_slot_left_a_new_weapon_goes_in_and_every_bagged_one_is_named_as_a_second_add()
    {
        using var v = new FreeModeFixture(money: 2000);
        v.Rent("tools", 7);
        Assert.Equal(["guns_3", "bar-2", "bar-2"], new[] { v.Slot(v.Shop.G1), v.Slot(v.Shop.G2), v.Slot(v.Shop.G3) });
        v.Rent("gun", 1);
        var twice = ArabicShaper.Shape("لا يمكنك إضافة السلاح نفسه مرتين.");
        Assert.Equal(1, v.Sent.Count(s => s == twice));
        Assert.Equal("guns_0", v.Slot(v.Shop.G2));
        v.Rent("gun", 3);
        Assert.Equal(3, v.Sent.Count(s => s == twice));
        Assert.Equal("guns_1", v.Slot(v.Shop.G3));
        Assert.Equal(0, v.Shop.Size_Bags);
    }

    [Fact]
    public void A_fourth_weapon_opens_the_bag_dialog_and_a_slot_tap_swaps_it_in_forgetting_the_old_ones_ammunition()
    {
        using var v = new FreeModeFixture(money: 2000);
        v.Rent("tools", 7);
        v.Rent("gun", 1);
        v.Rent("gun", 2);
        var book = v.World.FindObjectOfType<MangerBuillt>()!;
        book.check_if_uesd_gun("sh-572");
        v.Rent("gun", 5);
        Assert.True(v.Shop.Dialog_bag!.ActiveSelf);
        Assert.Equal("NONO", v.Prefs.GetString("sp2"));

        v.Shop.Delete_guns_from_Bags(v.World.Find("Content2", includeInactive: true));
        Assert.Equal("out", v.Prefs.GetString("sh-572"));
        Assert.False(book.sh_572_uesd);
        Assert.Equal("INBAG", v.Prefs.GetString("sp2"));
        Assert.Equal(["guns_3", "guns_5", "guns_2"], new[] { v.Slot(v.Shop.G1), v.Slot(v.Shop.G2), v.Slot(v.Shop.G3) });
        Assert.Equal(0, v.Shop.Size_Bags);
        Assert.False(v.Shop.Dialog_bag.ActiveSelf);
    }

    [Fact]
    public void The_add_to_bag_button_refuses_without_a_bag_without_a_rental_and_when_full()
    {
        using var v = new FreeModeFixture(money: 2000);
        v.Shop.View_Gun_Shop();
        v.Shop.Pointer_of_Current_page_Gun = 4;
        v.Shop.Set_GUN_In_Big();
        Assert.Equal("Buy a Bag from the Tools Section to Carry More Than One Weapon. | اشترِ حقيبة من قسم الأدوات لتتمكن من حمل أكثر من سلاح.", v.Sent[^1]);
        v.Rent("tools", 7);
        v.Shop.View_Gun_Shop();
        v.Shop.Pointer_of_Current_page_Gun = 4;
        v.Prefs.SetString("sp3", "INBAG");
        v.Shop.Set_GUN_In_Big();
        Assert.Equal(ArabicShaper.Shape("يجب عليك أن تستأجر السلاح قبل إضافته داخل حقيبة."), v.Sent[^1]);
        v.Shop.Size_Bags = 0;
        v.Shop.Pointer_of_Current_page_Gun = 0;
        v.Shop.Set_GUN_In_Big();
        Assert.Equal("The Bag Can Hold Only Three Weapons. | تتسع الحقيبة لثلاثة أسلحة فقط.", v.Sent[^1]);
        Assert.True(v.Shop.Dialog_bag!.ActiveSelf);
    }

    [Fact]
    public void Switching_weapons_from_the_hud_restores_each_ones_cartridges_and_closes_the_panel()
    {
        using var v = new FreeModeFixture(money: 2000);
        v.Rent("tools", 7);
        v.Rent("gun", 1);
        v.Free.Re_purchase_from_the_store();
        v.F.Host.StepSeconds(1.5);
        Assert.True(v.Free.Bags_Button_GM!.ActiveSelf);
        Assert.Equal("sh-572", v.Prefs.GetString("weapons"));
        v.Gun.Shoot();
        v.F.Host.StepSeconds(2);
        var afterShot = (v.Gun.AmmoIn, v.Gun.Clip);
        Assert.NotEqual((8, 2), afterShot);

        v.Shop.Prees_Button_bags();
        Assert.True(v.Shop.Content_Bags!.ActiveSelf);
        Assert.Equal(["guns_3", "guns_0", "bar-2"], new[] { v.Slot(v.Shop.type1), v.Slot(v.Shop.type2), v.Slot(v.Shop.type3) });
        Assert.False(v.Shop.type3!.GetComponentInParent<DesertHunt.Engine.Button>()!.Interactable);
        v.Free.Select_GUNS_RealTime(v.Shop.type1);
        v.F.Host.Step(3);
        Assert.Equal("sh-marvic", v.Prefs.GetString("weapons"));
        Assert.False(v.Shop.Content_Bags.ActiveSelf);

        v.Shop.Prees_Button_bags();
        v.Free.Select_GUNS_RealTime(v.Shop.type2);
        v.F.Host.Step(3);
        Assert.Equal("sh-572", v.Prefs.GetString("weapons"));
        Assert.Equal(afterShot, (v.Gun.AmmoIn, v.Gun.Clip));

        // A slot whose weapon has left the bag changes nothing.
        v.Prefs.SetString("sh-marvic", "out");
        v.Shop.Prees_Button_bags();
        v.Free.Select_GUNS_RealTime(v.Shop.type1);
        Assert.Equal("sh-572", v.Prefs.GetString("weapons"));
        Assert.False(v.Shop.Content_Bags.ActiveSelf);
    }
}
