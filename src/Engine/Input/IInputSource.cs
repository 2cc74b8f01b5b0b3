namespace DesertHunt.Engine;

/// <summary>
/// A device, or something pretending to be one, asked once per frame what it sees. The window
/// host adds its keyboard, mouse and pads; tests and automation add a <see cref="ScriptedInput"/>.
/// </summary>
public interface IInputSource
{
    /// <summary>Sources fill in ascending order; a later one overrides the pointer position of an earlier one.</summary>
    int Order => 0;

    void Fill(InputSnapshot frame);
}
