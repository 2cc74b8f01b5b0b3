namespace DesertHunt.Engine;

public enum GuiCommandKind
{
    Box,
    Label,
}

/// <summary>A screen rectangle in pixels, origin top left.</summary>
public readonly record struct ScreenRect(float X, float Y, float Width, float Height)
{
    public bool Contains(float px, float py) => px >= X && px < X + Width && py >= Y && py < Y + Height;
}

public readonly record struct GuiCommand(GuiCommandKind Kind, ScreenRect Rect, string Text, float FontSize, Color Color, TextAnchor Alignment);

/// <summary>
/// Immediate-mode boxes and labels for debug and simple overlays. Calls made in the GUI pass
/// are drawn by the host on top of the frame.
/// </summary>
public sealed class ImmediateGui
{
    private readonly List<GuiCommand> _commands = [];

    public IReadOnlyList<GuiCommand> Commands => _commands;

    public Color ContentColor { get; set; } = Color.White;

    public float FontSize { get; set; } = 20f;

    internal void BeginFrame() => _commands.Clear();

    public void Box(ScreenRect rect, string text = "") =>
        _commands.Add(new GuiCommand(GuiCommandKind.Box, rect, text, FontSize, ContentColor, TextAnchor.UpperCenter));

    public void Label(ScreenRect rect, string text, TextAnchor alignment = TextAnchor.UpperLeft) =>
        _commands.Add(new GuiCommand(GuiCommandKind.Label, rect, text, FontSize, ContentColor, alignment));
}

/// <summary>Where text sits in its rectangle.</summary>
public enum TextAnchor
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}
