namespace DesertHunt.Desktop.Tests;

/// <summary>A pad the built-in table does not know is mapped through the variable launchers already set.</summary>
[Collection(WindowCollection.Name)]
public sealed class GamepadMappingWindowTests
{
    // One mapping line in the SDL game-controller format, for a made-up pad.
    private const string Mapping = "03000000dede0000a1a1000000000000,Dune Test Pad,a:b0,b:b1,x:b2,y:b3,start:b7,leftx:a0,lefty:a1,platform:Linux,";

    [SkippableTheory]
    [InlineData(Mapping, "Gamepad mappings from SDL_GAMECONTROLLERCONFIG: 1 added")]
    [InlineData("# my pads\n" + Mapping + "\nnot a mapping at all\n", "Gamepad mappings from SDL_GAMECONTROLLERCONFIG: 1 added")]
    [InlineData("not a mapping at all", "1 line(s) of SDL_GAMECONTROLLERCONFIG are not pad mappings")]
    [InlineData("0300,Short Id,a:b0", "1 line(s) of SDL_GAMECONTROLLERCONFIG are not pad mappings")]
    public void Mappings_from_the_environment_are_taken_or_refused_with_a_log_line(string mappings, string line)
    {
        GameProcess.RequireDisplay();

        var run = GameProcess.RunWithEnvironment(new Dictionary<string, string> { ["SDL_GAMECONTROLLERCONFIG"] = mappings }, "--frames", "5");

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Error}");
        Assert.Contains(line, File.ReadAllText(Path.Combine(run.DataDir, "logs", "game.log")), StringComparison.Ordinal);
    }
}
