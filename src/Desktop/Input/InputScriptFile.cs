using DesertHunt.Engine;

namespace DesertHunt.Desktop.Input;

/// <summary>The --input-script flag: a text script of timed input steps read from a file.</summary>
public static class InputScriptFile
{
    /// <summary>Reads the script and adds it as an input source; null (and one log line) when the file cannot be read.</summary>
    public static ScriptedInput? Install(World world, string path)
    {
        ArgumentNullException.ThrowIfNull(world);
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            world.Log.LogError($"Input script \"{path}\" could not be read ({e.Message}); running without it");
            return null;
        }

        var script = new ScriptedInput(world);
        var steps = script.LoadScript(text, Path.GetFileName(path));
        world.Input.AddSource(script);
        world.Log.Log($"Input script \"{path}\": {steps} steps");
        return script;
    }
}
