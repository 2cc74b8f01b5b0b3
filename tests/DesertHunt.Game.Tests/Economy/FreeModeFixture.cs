using DesertHunt.Engine;
using DesertHunt.Game.Economy;
using DesertHunt.Game.Tests.Story;
using DesertHunt.Game.Weapons;

namespace DesertHunt.Game.Tests.Economy;

/// <summary>A visit of the real open map, with the shop and the director at hand.</summary>
internal sealed class FreeModeFixture : IDisposable
{
    public FreeModeFixture(int money = 0, Dictionary<string, PrefValue>? saved = null)
    {
        saved ??= [];
        saved["money"] = PrefValue.Of(money);
        F = new StoryFixture(saved);
        F.World.SceneManager.LoadScene("Freemode");
        F.Host.Step(3);
    }

    public StoryFixture F { get; }

    public World World => F.World;

    public PlayerPrefs Prefs => F.Prefs;

    public ShopFM Shop => World.FindObjectOfType<ShopFM>(includeInactive: true)!;

    public FreeMode Free => World.FindObjectOfType<FreeMode>()!;

    public MangmentResouresFreeMode Director => World.FindObjectOfType<MangmentResouresFreeMode>()!;

    public Gun Gun => World.FindObjectOfType<GunHanddle>()!.CurrentGun!;

    /// <summary>The shop's pop-ups so far, in order (a pair as "english | arabic").</summary>
    public List<string> Sent => Popups(F.Sink);

    public static List<string> Popups(MemoryLogSink sink) =>
        [.. sink.Entries.Select(e => e.Message).Where(m => m.StartsWith(ShopPopups.LogPrefix, StringComparison.Ordinal)).Select(m => m[ShopPopups.LogPrefix.Length..])];

    public int Money => Prefs.GetInt("money");

    /// <summary>Opens a catalogue on a page, opens the dialog and confirms.</summary>
    public void Rent(string category, int page)
    {
        var shop = Shop;
        switch (category)
        {
            case "gun": shop.View_Gun_Shop(); shop.Pointer_of_Current_page_Gun = page; break;
            case "car": shop.View_Car_Shop(); shop.Pointer_of_Current_page_Car = page; break;
            default: shop.View_Tools_Shop(); shop.Pointer_of_Current_page_Tools = page; break;
        }

        shop.CheckItemStatus();
        shop.Show_Dialog();
        shop.Conform_Recent("yes");
    }

    /// <summary>Past the two opening lines and on the map, with a scripted player at the controls.</summary>
    public ScriptedInput OnTheMap(double settleSeconds = 0.05)
    {
        F.Host.StepSeconds(0.3);
        Director.wait_navel_text();
        Director.wait_navel_text();
        F.Host.StepSeconds(settleSeconds);
        var input = new ScriptedInput(World);
        World.Input.AddSource(input);
        return input;
    }

    public string Slot(Image? image) => image?.Sprite?.Name ?? string.Empty;

    public void Dispose() => F.Dispose();
}
