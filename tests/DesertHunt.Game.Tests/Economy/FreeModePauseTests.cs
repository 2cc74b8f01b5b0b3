using DesertHunt.Engine;
using DesertHunt.Game.Settings;
using DesertHunt.Game.Tests.Story;

namespace DesertHunt.Game.Tests.Economy;

[Collection(StoryCollection.Name)]
public sealed class FreeModePauseTests
{
    [Fact]
    public void Escape_on_the_open_map_stops_its_clock_and_resume_gives_it_back()
    {
        using var v = new FreeModeFixture();
        v.F.Host.StepSeconds(0.3);
        v.Director.wait_navel_text();
        v.Director.wait_navel_text();
        v.F.Host.Step(3);
        var input = new ScriptedInput(v.World);
        v.World.Input.AddSource(input);

        input.PressKey(Key.Escape);
        v.F.Host.Step(2);
        var pause = v.World.FindObjectOfType<Pause_Script>()!;
        Assert.True(pause.IsPaused);
        Assert.Equal(0f, v.World.Time.TimeScale);

        input.PressKey(Key.Escape);
        v.F.Host.Step(2);
        Assert.False(pause.IsPaused);
        Assert.Equal(1f, v.World.Time.TimeScale);
    }
}
