using System.Collections;
using DesertHunt.Engine;
using DesertHunt.Game.Economy;
using DesertHunt.Game.State;
using DesertHunt.Game.Weapons;

namespace DesertHunt.Content.Automation;

/// <summary>
/// The story shop before the level, played as a player fits out for a hunt: the best scoped rifle
/// the money buys, the free truck, then a second load of ammunition (a long mission needs more
/// rounds than one load) and the silencer (a shot that makes no noise does not send the lizards
/// near the target into their burrows), as far as the money goes.
/// </summary>
public sealed partial class LevelAutopilot
{
    /// <summary>The story shop's main screen once the bot has taken everything, just before the go control.</summary>
    public const string ShopEvent = "shop";

    /// <summary>Rifles by preference: the bot's aim is made for the scope.</summary>
    private static readonly string[] RiflesByPreference = [PrefValues.WeaponSp1, PrefValues.WeaponSp2, PrefValues.WeaponSp3];

    /// <summary>Tools in the order they are bought while money lasts.</summary>
    private static readonly ShopTool[] ToolsByPreference = [ShopTool.Ammunition, ShopTool.Silencer];

    /// <summary>What the bot takes with <paramref name="money"/> Riyals: a catalogue page of weapons and the tool pages.</summary>
    public static (int WeaponPage, IReadOnlyList<int> ToolPages) ShopPlan(int money)
    {
        var weaponPage = 0;
        foreach (var id in RiflesByPreference)
        {
            var page = ShopCatalog.Weapons.ToList().FindIndex(w => w.Id == id);
            if (page >= 0 && ShopCatalog.Weapons[page].Price <= money)
            {
                weaponPage = page;
                break;
            }
        }

        money -= ShopCatalog.Weapons[weaponPage].Price;
        var rifle = WeaponCatalog.IsScopedRifle(ShopCatalog.Weapons[weaponPage].Id);
        var tools = new List<int>();
        foreach (var tool in ToolsByPreference)
        {
            var price = ShopCatalog.ToolPrices[(int)tool];
            if (price <= money && (rifle || tool != ShopTool.Silencer))
            {
                tools.Add((int)tool);
                money -= price;
            }
        }

        return (weaponPage, tools);
    }

    private IEnumerator EquipInShop(ScriptedInput input, Shop shop)
    {
        Phase = "equipping in the story shop";
        yield return Seconds(0.5f);
        var money = PlayerPrefs.GetInt(PrefKeys.Money);
        var (weaponPage, toolPages) = ShopPlan(money);
        Debug.Log($"Autopilot: in the story shop with {money} Riyals: {ShopCatalog.Weapons[weaponPage].Id}, tools {string.Join(", ", toolPages.Select(p => (ShopTool)p))}");
        yield return TakeFromShop(input, shop, ShopFM.GunsButtonName, () => shop.Pointer_of_Current_page_Gun, weaponPage, backToMain: false);
        yield return TakeFromShop(input, shop, ShopFM.CarsButtonName, () => shop.Pointer_of_Current_page_Car, 0, backToMain: false);
        foreach (var page in toolPages)
        {
            yield return TakeFromShop(input, shop, ShopFM.ToolsButtonName, () => shop.Pointer_of_Current_page_Tools, page, backToMain: true);
        }

        Raise(ShopEvent);
        Phase = "leaving the story shop";
        input.UiClick(ShopFM.GoButtonName);
        var waited = 0f;
        while (!shop.GameObject.IsDestroyed && (waited += Delta) < 20f)
        {
            yield return null;
        }
    }

    // Opens a catalogue, pages to the item as the page markers show it, takes it and confirms.
    private IEnumerator TakeFromShop(ScriptedInput input, Shop shop, string category, Func<int> shownPage, int page, bool backToMain)
    {
        input.UiClick(category);
        yield return Seconds(0.3f);
        for (var i = 0; i < 12 && shownPage() != page; i++)
        {
            input.UiClick(shownPage() < page ? ShopFM.NextButtonName : ShopFM.BackButtonName);
            yield return Seconds(0.25f);
        }

        input.UiClick(ShopFM.SelectButtonName);
        yield return Seconds(0.3f);
        input.UiClick(shop.yes_button is { ActiveInHierarchy: true } ? "yes_button" : "exit_button");
        yield return Seconds(0.3f);
        if (backToMain && shop.Main_UI is { ActiveSelf: false })
        {
            input.UiClick("Back_Tools");
            yield return Seconds(0.3f);
        }
    }
}
