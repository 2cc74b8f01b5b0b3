using System.Numerics;

namespace DesertHunt.Engine;

/// <summary>A picture cut from a texture. The rectangle is in texture pixels from the top-left corner.</summary>
public sealed class Sprite
{
    public Sprite(Texture2D? texture, Rect rect, string name, float pixelsPerUnit = 100f)
    {
        Texture = texture;
        Rect = rect;
        Name = name;
        PixelsPerUnit = pixelsPerUnit > 0 ? pixelsPerUnit : 100f;
    }

    /// <summary>The whole texture as one sprite.</summary>
    public static Sprite Create(Texture2D texture, string name) => new(texture, new Rect(0, 0, texture.Width, texture.Height), name);

    public string Name { get; set; }

    /// <summary>Null draws a plain box in the image's colour.</summary>
    public Texture2D? Texture { get; }

    public Rect Rect { get; }

    public float PixelsPerUnit { get; }

    public Vector2 Size => Rect.Size;

    /// <summary>Texture coordinates of the rectangle: (u0, v0) top left to (u1, v1) bottom right.</summary>
    public (Vector2 TopLeft, Vector2 BottomRight) Uv =>
        Texture is null
            ? (Vector2.Zero, Vector2.One)
            : (new Vector2(Rect.X / Texture.Width, Rect.Y / Texture.Height), new Vector2(Rect.XMax / Texture.Width, Rect.YMax / Texture.Height));

    public override string ToString() => Name;
}

/// <summary>A vertex in the graphic's own rectangle space (y up), with texture coordinates from the top left.</summary>
public readonly record struct UiVertex(Vector2 Position, Vector2 Uv, Color Color);

/// <summary>Triangles a graphic asks to be drawn, in its own rectangle space.</summary>
public sealed class UiMesh
{
    public List<UiVertex> Vertices { get; } = [];

    /// <summary>Three indices a triangle.</summary>
    public List<int> Indices { get; } = [];

    public void Clear()
    {
        Vertices.Clear();
        Indices.Clear();
    }

    public int AddVertex(Vector2 position, Vector2 uv, Color color)
    {
        Vertices.Add(new UiVertex(position, uv, color));
        return Vertices.Count - 1;
    }

    public void AddTriangle(int a, int b, int c)
    {
        Indices.Add(a);
        Indices.Add(b);
        Indices.Add(c);
    }

    /// <summary>A rectangle; uv0 is the texture coordinate of its top-left corner, uv1 of its bottom-right.</summary>
    public void AddQuad(Rect r, Vector2 uv0, Vector2 uv1, Color color)
    {
        var i = AddVertex(new Vector2(r.XMin, r.YMin), new Vector2(uv0.X, uv1.Y), color);
        AddVertex(new Vector2(r.XMin, r.YMax), uv0, color);
        AddVertex(new Vector2(r.XMax, r.YMax), new Vector2(uv1.X, uv0.Y), color);
        AddVertex(new Vector2(r.XMax, r.YMin), uv1, color);
        AddTriangle(i, i + 1, i + 2);
        AddTriangle(i + 2, i + 3, i);
    }
}

/// <summary>
/// Something drawn on a canvas in its rectangle: an image, a text, or a custom mesh (override
/// <see cref="OnPopulateMesh"/>). Drawn colour = <see cref="Color"/> × the tint a button sets ×
/// the alpha of canvas groups above.
/// </summary>
public abstract class Graphic : Behaviour
{
    private Color _color = Color.White;
    private Color _tint = Color.White;
    private float _canvasAlpha = 1f;

    public Color Color
    {
        get => _color;
        set
        {
            if (_color != value)
            {
                _color = value;
                SetVerticesDirty();
            }
        }
    }

    /// <summary>Colour a selectable multiplies in for its state (normal, pressed, disabled …).</summary>
    public Color TintColor
    {
        get => _tint;
        set => _tint = value;
    }

    /// <summary>Extra alpha a toggle uses to show or hide its mark without touching the authored colour.</summary>
    public float CanvasAlpha
    {
        get => _canvasAlpha;
        set => _canvasAlpha = float.IsFinite(value) ? Mathf.Clamp01(value) : 1f;
    }

    /// <summary>Whether the pointer can hit it.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Bumped when what is drawn changes; a renderer may cache by it.</summary>
    public int Version { get; private set; }

    public RectTransform? RectTransform => Transform as RectTransform;

    /// <summary>The nearest canvas above (or on) this object.</summary>
    public Canvas? Canvas => GameObject.GetComponentInParent<Canvas>();

    public Rect GetPixelAdjustedRect() => RectTransform?.Rect ?? default;

    public void SetVerticesDirty() => Version++;

    public void SetAllDirty() => Version++;

    /// <summary>Colour the whole subtree's effects multiply in, instantly (there is no fade in this engine).</summary>
    public void CrossFadeColor(Color target, float duration, bool ignoreTimeScale, bool useAlpha)
    {
        _ = duration;
        _ = ignoreTimeScale;
        _tint = useAlpha ? target : target with { A = _tint.A };
    }

    public void CrossFadeAlpha(float alpha, float duration, bool ignoreTimeScale)
    {
        _ = duration;
        _ = ignoreTimeScale;
        CanvasAlpha = alpha;
    }

    /// <summary>Final vertex colour before canvas groups.</summary>
    public Color DrawColor(Color baseColor) => (baseColor * _tint) with { A = baseColor.A * _tint.A * _canvasAlpha };

    /// <summary>Whether a point in world (screen) space lies on this graphic.</summary>
    public virtual bool Raycast(Vector2 worldPoint)
    {
        if (RectTransform is not { } rt)
        {
            return false;
        }

        var local = rt.InverseTransformPoint(new Vector3(worldPoint, 0f));
        return rt.Rect.Contains(new Vector2(local.X, local.Y));
    }

    /// <summary>Fills the triangles to draw, in this rectangle's space. The default is the rectangle in the colour.</summary>
    public virtual void OnPopulateMesh(UiMesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        mesh.Clear();
        if (RectTransform is { } rt)
        {
            mesh.AddQuad(rt.Rect, Vector2.Zero, Vector2.One, Color);
        }
    }

    /// <summary>The texture the mesh is drawn with; null for plain colour.</summary>
    public virtual Texture2D? MainTexture => null;
}
