using DesertHunt.Engine;
using DesertHunt.Game.Settings;

using DesertHunt.Game.Story;
using DesertHunt.Game.Tests.Story;

namespace DesertHunt.Game.Tests.Settings;

[Collection(StoryCollection.Name)]
public sealed class KeyBindingTests
{
    // action, slot, new control, actions that gave it up, (action, slot, control it has afterwards)
    public static TheoryData<string, int, string, string[], string, int, string> Clashes => new()
    {
        { "fire", 0, "key:E", ["use"], "use", 0, "mouse:0" },
        { "reload", 1, "pad:North", ["car"], "car", 1, "pad:West" },
        { "jump", 0, "key:W", ["forward"], "forward", 0, "key:Space" },
        { "car", 0, "key:G", [], "car", 0, "key:G" },
        { "use", 1, "pad:South", [], "jump", 1, "pad:South" },
        { "fire", 1, "padaxis:LeftTrigger", ["scope"], "scope", 1, "padaxis:RightTrigger" },
    };

    [Theory]
    [MemberData(nameof(Clashes))]
    public void A_control_taken_from_another_action_swaps_the_two(string action, int slot, string control, string[] moved, string other, int otherSlot, string otherControl)
    {
        var f = new SettingsFixture();
        var result = KeyBindings.Assign(f.World, KeyBindings.Find(action)!, slot, KeyBindings.Parse(control)!.Value);
        Assert.Equal(moved, result!.Select(a => a.Id));
        Assert.Equal(control, KeyBindings.Format(KeyBindings.Current(f.World.Prefs, KeyBindings.Find(action)!, slot)!.Value));
        Assert.Equal(otherControl, KeyBindings.Format(KeyBindings.Current(f.World.Prefs, KeyBindings.Find(other)!, otherSlot)!.Value));
    }

    [Theory]
    [InlineData("fire", 0, "pad:South")]
    [InlineData("fire", 1, "key:F")]
    [InlineData("forward", 1, "pad:DpadUp")]
    public void A_control_that_does_not_fit_the_slot_is_refused(string action, int slot, string control)
    {
        var f = new SettingsFixture();
        Assert.Null(KeyBindings.Assign(f.World, KeyBindings.Find(action)!, slot, KeyBindings.Parse(control)!.Value));
        Assert.False(f.World.Prefs.HasKey("desktop_binding_" + action));
    }

    [Fact]
    public void A_new_key_drives_the_game_at_once_survives_a_restart_and_resets()
    {
        var f = new SettingsFixture();
        KeyBindings.Assign(f.World, KeyBindings.Find("forward")!, 0, InputControl.Of(Key.I));
        var input = new ScriptedInput(f.World);
        f.World.Input.AddSource(input);
        input.KeyDown(Key.I);
        f.Host.Step(10);
        Assert.True(f.World.Input.GetAxisRaw("Vertical") > 0.5f);
        input.KeyUp(Key.I);
        input.KeyDown(Key.W);
        f.Host.Step(10);
        Assert.Equal(0f, f.World.Input.GetAxisRaw("Vertical"));
        // The arrow keys beside the old key stay.
        input.KeyUp(Key.W);
        input.KeyDown(Key.UpArrow);
        f.Host.Step(10);
        Assert.True(f.World.Input.GetAxisRaw("Vertical") > 0.5f);
        f.World.Prefs.Save();

        var again = new SettingsFixture(f.Storage);
        var input2 = new ScriptedInput(again.World);
        again.World.Input.AddSource(input2);
        input2.KeyDown(Key.I);
        again.Host.Step(10);
        Assert.True(again.World.Input.GetAxisRaw("Vertical") > 0.5f);

        KeyBindings.ResetAll(again.World);
        again.Host.Step(2);
        Assert.Equal(0f, again.World.Input.GetAxisRaw("Vertical"));
        Assert.Equal("key:W", KeyBindings.Format(KeyBindings.Current(again.World.Prefs, KeyBindings.Find("forward")!, 0)!.Value));
    }

    [Theory]
    [InlineData("")]
    [InlineData("key:Nope|pad:Up")]
    [InlineData("garbage")]
    [InlineData("pad:South|key:W")]
    public void A_saved_binding_it_cannot_read_falls_back_to_the_default(string saved)
    {
        var storage = new MemoryPrefsStorage();
        storage.Saved["desktop_binding_jump"] = PrefValue.Of(saved);
        var f = new SettingsFixture(storage);
        var jump = KeyBindings.Find("jump")!;
        Assert.Equal("key:Space", KeyBindings.Format(KeyBindings.Current(f.World.Prefs, jump, 0)!.Value));
        Assert.Equal("pad:South", KeyBindings.Format(KeyBindings.Current(f.World.Prefs, jump, 1)!.Value));
        Assert.Empty(f.Problems());
    }
}
