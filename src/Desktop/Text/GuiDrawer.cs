using DesertHunt.Engine;
using Raylib_cs;

namespace DesertHunt.Desktop.Text;

/// <summary>Draws what the immediate-mode GUI calls asked for this frame, in call order, over the 3D picture.</summary>
public sealed class GuiDrawer(TextDrawer text)
{
    private static readonly Raylib_cs.Color BoxFill = new(20, 20, 20, 150);
    private static readonly Raylib_cs.Color BoxEdge = new(200, 200, 200, 120);

    public void Draw(IReadOnlyList<GuiCommand> commands)
    {
        foreach (var c in commands)
        {
            switch (c.Kind)
            {
                case GuiCommandKind.Box:
                    var rect = new Rectangle(c.Rect.X, c.Rect.Y, c.Rect.Width, c.Rect.Height);
                    Raylib.DrawRectangleRec(rect, BoxFill);
                    Raylib.DrawRectangleLinesEx(rect, 1f, BoxEdge);
                    if (c.Text.Length > 0)
                    {
                        text.DrawAligned(c.Text, c.Rect with { Y = c.Rect.Y + 4 }, TextAnchor.UpperCenter, c.FontSize, c.Color);
                    }

                    break;
                case GuiCommandKind.Label:
                    text.DrawAligned(c.Text, c.Rect, c.Alignment, c.FontSize, c.Color);
                    break;
            }
        }
    }
}
