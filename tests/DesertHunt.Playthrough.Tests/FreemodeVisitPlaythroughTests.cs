using DesertHunt.Content;
using DesertHunt.Content.Automation;
using DesertHunt.Content.Shops;
using DesertHunt.Engine;
using DesertHunt.Engine.Localization;
using DesertHunt.Game.State;
using DesertHunt.Game.Story;

using Xunit.Abstractions;

namespace DesertHunt.Playthrough.Tests;

/// <summary>
/// A whole free-mode visit, headless, through scripted input only: the bot enters free mode from
/// the level menu, rents, hunts both areas, refuels, sells, drinks, pitches a tent, leaves and
/// comes back; the test checks what the player would have seen at each step.
/// </summary>
[Collection(PlaythroughCollection.Name)]
public sealed class FreemodeVisitPlaythroughTests(ITestOutputHelper output)
{
    [Fact]
    public void A_visit_rents_hunts_both_areas_refuels_sells_drinks_and_finds_its_tent_on_return()
    {
        music.ResetInstance();
        var storage = new MemoryPrefsStorage();
        storage.Saved["game_language"] = PrefValue.Of("en");
        var log = new DebugLog();
        var sink = new MemoryLogSink();
        log.AddSink(sink);
        var host = new HeadlessHost(GameContent.Options(storage, log, rethrow: true));
        try
        {
            var world = host.World;
            world.SetService(new LocalizationSettings(world, new LocalizationOptions { Environment = _ => null, UiCultureName = "en-US" }));
            GameBoot.Start(world);
            var input = new ScriptedInput(world);
            world.Input.AddSource(input);
            // A first start, as a new player meets it: the start-up film, then the level menu.
            world.SceneManager.LoadScene(GameContent.FirstScene);
            host.Step(3);
            var go = new GameObject(world, "FreemodeAutopilot");
            world.DontDestroyOnLoad(go);
            var pilot = go.AddComponent<FreemodeAutopilot>(a => a.Input = input);
            var report = pilot.Report;

            host.StepUntil(() => pilot.Finished, 900);

            foreach (var line in sink.Entries.Select(e => e.Message).Where(m => m.StartsWith("Free-mode autopilot", StringComparison.Ordinal) || Environment.GetEnvironmentVariable("VISIT_LOG") is not null))
            {
                output.WriteLine(line);
            }

            Assert.True(pilot.Won, pilot.Phase);
            Assert.Equal(FreemodeScene.SceneName, world.SceneManager.ActiveScene.Name);

            // The shop: the rifle (130), the bag (250) and the tent (300) were paid for.
            // A new player's 40 Riyals and the start-up gift of 1000.
            Assert.Equal(1040, report.MoneyAtStart);
            Assert.Equal(130 + 250 + 300, report.MoneyAtStart - report.MoneyAfterShop);
            Assert.True(report.TentPitched);

            // The bag holds the free shotgun and the rented rifle, by their pictures; the third slot is empty.
            Assert.Equal(["guns_3", "guns_6", "bar-2"], report.BagSlots);

            // One animal of each area's kinds, hunted and collected.
            Assert.Equal(2, report.Hunted.Count);
            Assert.Contains(report.Hunted, h => h.EndsWith("in A1", StringComparison.Ordinal) && (h.StartsWith("Dap", StringComparison.Ordinal) || h.StartsWith("Jarbo3", StringComparison.Ordinal)));
            Assert.Contains(report.Hunted, h => h.EndsWith("in A2", StringComparison.Ordinal) && (h.StartsWith("Rabbit", StringComparison.Ordinal) || h.StartsWith("Seman", StringComparison.Ordinal)));

            // A full tank costs 100 and fills the gauge to the top.
            Assert.Equal(100, report.FuelPrice);
            Assert.True(report.FuelAfter > report.FuelBefore, $"fuel {report.FuelBefore} → {report.FuelAfter}");
            Assert.True(report.FuelAfter > 0.99f);

            // The sale pays the whole unsold catch into the money.
            Assert.True(report.UnsoldBeforeSale > 0);
            Assert.Equal(report.MoneyBeforeSale + report.UnsoldBeforeSale, report.MoneyAfterSale);

            // Water up after the drink: even the smallest bottle is a fifth of the bar.
            Assert.True(report.WaterAfter >= Math.Min(1f, report.WaterBefore + 0.19f), $"water {report.WaterBefore} → {report.WaterAfter}");

            // Back for a second visit: the tent stands, and the visit started afresh with the free gun and no bag.
            Assert.True(report.TentAfterReturn);
            Assert.Equal(1, world.Prefs.GetInt(PrefKeys.TentSite(FreemodeAutopilot.TentSite)));
            Assert.False(world.Find("Bags_Button_GM") is { ActiveInHierarchy: true });
            Assert.Equal(report.MoneyAfterSale, world.Prefs.GetInt(PrefKeys.Money));
            string[] seen = [.. sink.AtLeast(LogLevel.Error).Select(e => e.Message)];
            Assert.Empty(seen);
        }
        finally
        {
            music.ResetInstance();
        }
    }
}
