/*
 * Turns a sprite, or a plain coloured box when there is none, into geometry for the interface
 * mesh. OnPopulateMesh asks DrawRect for the target rectangle and emits one full quad, unless the
 * type is Filled and the fill is below 1. A linear fill then becomes one cropped quad, while a
 * radial fill goes to AddRadial, which builds a triangle fan. The sprite's size also feeds the
 * layout code through ILayoutElement.
 */
using System.Numerics;

namespace DesertHunt.Engine;

public enum ImageType
{
    Simple,
    Sliced,
    Tiled,
    Filled,
}

public enum FillMethod
{
    Horizontal,
    Vertical,
    Radial360,
}

/// <summary>Where a fill starts: horizontal left/right, vertical bottom/top, radial bottom/right/top/left.</summary>
public static class FillOrigin
{
    /// <summary>
    /// The numbers are shared between methods: 0 is Left, Bottom or RadialBottom, so an origin only
    /// has meaning together with a FillMethod.
    /// </summary>
    public const int Left = 0;
    public const int Right = 1;
    public const int Bottom = 0;
    public const int Top = 1;
    public const int RadialBottom = 0;
    public const int RadialRight = 1;
    public const int RadialTop = 2;
    public const int RadialLeft = 3;
}

/// <summary>A sprite (or a plain box without one) in the rectangle, optionally filled part way.</summary>
public sealed class Image : Graphic, ILayoutElement
{
    private Sprite? _sprite;
    private float _fillAmount = 1f;

    public Sprite? Sprite
    {
        get => _sprite;
        set
        {
            _sprite = value;
            // A new sprite changes the texture and preferred size as well as the vertices, so the
            // vertices-only mark used by FillAmount is not enough here.
            SetAllDirty();
        }
    }

    public ImageType Type { get; set; }

    public FillMethod FillMethod { get; set; } = FillMethod.Radial360;

    public int FillOrigin { get; set; }

    public bool FillClockwise { get; set; } = true;

    public float FillAmount
    {
        get => _fillAmount;
        set
        {
            // NaN and both infinities become 0, so positive infinity empties the image instead of
            // filling it. A stored NaN would also compare unequal to itself and mark the vertices
            // dirty on every assignment.
            var v = float.IsFinite(value) ? Mathf.Clamp01(value) : 0f;
            if (v != _fillAmount)
            {
                _fillAmount = v;
                SetVerticesDirty();
            }
        }
    }

    public bool PreserveAspect { get; set; }

    public override Texture2D? MainTexture => _sprite?.Texture;

    /// <summary>Sprite size in layout units (100 sprite pixels a unit are one layout unit a pixel).</summary>
    public float PreferredWidth => _sprite is null ? 0 : _sprite.Rect.Width * (100f / _sprite.PixelsPerUnit);

    /// <summary>
    /// A sprite 64 pixels high at 50 pixels a unit prefers 64 * (100 / 50) = 128.
    /// </summary>
    public float PreferredHeight => _sprite is null ? 0 : _sprite.Rect.Height * (100f / _sprite.PixelsPerUnit);

    public float MinWidth => 0;

    public float MinHeight => 0;

    /// <summary>The rectangle the sprite is drawn in: the whole rectangle, or the part that keeps the sprite's shape.</summary>
    public Rect DrawRect
    {
        get
        {
            var r = GetPixelAdjustedRect();
            // Without a usable shape on both sides the whole rectangle is returned, which also
            // keeps zero out of the divisions below.
            if (!PreserveAspect || _sprite is null || _sprite.Rect.Width <= 0 || _sprite.Rect.Height <= 0 || r.Width <= 0 || r.Height <= 0)
            {
                return r;
            }

            // OnPopulateMesh has checked RectTransform before it comes here; any other caller that
            // reaches this point needs one too.
            var pivot = RectTransform!.Pivot;
            var spriteRatio = _sprite.Rect.Width / _sprite.Rect.Height;
            var rectRatio = r.Width / r.Height;
            // The sprite is relatively wider, so width limits it. A 2:1 sprite in a 100 by 100
            // rectangle gets h = 50, and a pivot.Y of 0.5 puts 25 of the spare 50 below it.
            if (spriteRatio > rectRatio)
            {
                var h = r.Width / spriteRatio;
                return new Rect(r.X, r.Y + ((r.Height - h) * pivot.Y), r.Width, h);
            }

            var w = r.Height * spriteRatio;
            return new Rect(r.X + ((r.Width - w) * pivot.X), r.Y, w, r.Height);
        }
    }

    public override void OnPopulateMesh(UiMesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        // Clearing comes before the early returns, so an image with nothing to draw leaves an
        // empty mesh and not its previous one.
        mesh.Clear();
        if (RectTransform is null)
        {
            return;
        }

        var r = DrawRect;
        var (uv0, uv1) = _sprite?.Uv ?? (Vector2.Zero, Vector2.One);
        if (Type != ImageType.Filled || _fillAmount >= 1f)
        {
            mesh.AddQuad(r, uv0, uv1, Color);
            return;
        }

        if (_fillAmount <= 0f)
        {
            return;
        }

        switch (FillMethod)
        {
            case FillMethod.Horizontal:
                {
                    // The UVs are cut by the same share as the quad, so the picture is cropped and
                    // not squeezed. A fill of 0.25 from the right on a width of 200 covers the
                    // last 50 units, with u running from 0.75 to 1 of the sprite's range.
                    var w = r.Width * _fillAmount;
                    var fromRight = FillOrigin == Engine.FillOrigin.Right;
                    var part = fromRight ? new Rect(r.XMax - w, r.Y, w, r.Height) : new Rect(r.X, r.Y, w, r.Height);
                    var u0 = Mathf.LerpUnclamped(uv0.X, uv1.X, fromRight ? 1f - _fillAmount : 0f);
                    var u1 = Mathf.LerpUnclamped(uv0.X, uv1.X, fromRight ? 1f : _fillAmount);
                    mesh.AddQuad(part, new Vector2(u0, uv0.Y), new Vector2(u1, uv1.Y), Color);
                    break;
                }

            case FillMethod.Vertical:
                {
                    var h = r.Height * _fillAmount;
                    var fromTop = FillOrigin == Engine.FillOrigin.Top;
                    var part = fromTop ? new Rect(r.X, r.YMax - h, r.Width, h) : new Rect(r.X, r.Y, r.Width, h);
                    // v runs downwards: the bottom of the picture is uv1.Y.
                    var vTop = Mathf.LerpUnclamped(uv1.Y, uv0.Y, fromTop ? 1f : _fillAmount);
                    // With UVs from 0 to 1, a fill of 0.25 from the bottom gives vBottom = 1 and
                    // vTop = 0.75.
                    var vBottom = Mathf.LerpUnclamped(uv1.Y, uv0.Y, fromTop ? 1f - _fillAmount : 0f);
                    mesh.AddQuad(part, new Vector2(uv0.X, vTop), new Vector2(uv1.X, vBottom), Color);
                    break;
                }

            default:
                AddRadial(mesh, r, uv0, uv1);
                break;
        }
    }

    /// <summary>
    /// A fan from the centre over the swept part of the rectangle. Angles are taken in the unit
    /// square and stretched with it, so corners are exact vertices and edges stay straight.
    /// </summary>
    private void AddRadial(UiMesh mesh, Rect r, Vector2 uv0, Vector2 uv1)
    {
        var start = FillOrigin switch
        {
            Engine.FillOrigin.RadialRight => 0f,
            Engine.FillOrigin.RadialTop => 90f,
            Engine.FillOrigin.RadialLeft => 180f,
            _ => 270f,
        };
        // Angles grow anticlockwise because y points up, so a clockwise fill has a negative sweep.
        var sweep = 360f * _fillAmount * (FillClockwise ? -1f : 1f);
        var end = start + sweep;
        // Start, every square corner strictly inside the sweep, end.
        var angles = new List<float> { start };
        var step = sweep < 0 ? -90f : 90f;
        // Starts are side middles and corners lie 45 degrees from them, hence the half step. Half
        // a clockwise fill from 270 ends at 90 and passes 225 and 135, giving three triangles.
        var corner = start + (step / 2f);
        // The strict comparison keeps a corner that equals the end, as at a fill of 0.125, from
        // being added twice.
        while (sweep < 0 ? corner > end : corner < end)
        {
            angles.Add(corner);
            corner += step;
        }

        angles.Add(end);
        var centre = mesh.AddVertex(r.Center, (uv0 + uv1) / 2f, Color);
        var prev = -1;
        foreach (var a in angles)
        {
            var rad = a * Mathf.Deg2Rad;
            var d = new Vector2(MathF.Cos(rad), MathF.Sin(rad));
            // Pushes the direction from the unit circle out to the square's edge: (0.71, 0.71)
            // becomes (1, 1). The larger part of a unit vector cannot be 0, so the division holds.
            d /= MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
            var t = (d + Vector2.One) / 2f;
            var p = new Vector2(r.X + (t.X * r.Width), r.Y + (t.Y * r.Height));
            var uv = new Vector2(Mathf.LerpUnclamped(uv0.X, uv1.X, t.X), Mathf.LerpUnclamped(uv1.Y, uv0.Y, t.Y));
            var v = mesh.AddVertex(p, uv, Color);
            if (prev >= 0)
            {
                mesh.AddTriangle(centre, prev, v);
            }

            prev = v;
        }
    }
}
