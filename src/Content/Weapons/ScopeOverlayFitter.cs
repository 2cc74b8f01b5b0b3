using System.Numerics;
using DesertHunt.Engine;

namespace DesertHunt.Content.Weapons;

/// <summary>Keeps the scope's lens square at the full screen height and the black sides filling the rest.</summary>
public sealed class ScopeOverlayFitter : Behaviour
{
    public RectTransform? Lens { get; set; }

    public RectTransform? Left { get; set; }

    public RectTransform? Right { get; set; }

    protected override void LateUpdate() => Fit();

    public void Fit()
    {
        if (Lens is null || Transform is not RectTransform self)
        {
            return;
        }

        var height = self.Rect.Height;
        Lens.SizeDelta = new Vector2(height, 0f);
        if (Left is not null)
        {
            Left.OffsetMax = new Vector2(-height * 0.5f, 0f);
        }

        if (Right is not null)
        {
            Right.OffsetMin = new Vector2(height * 0.5f, 0f);
        }
    }
}
