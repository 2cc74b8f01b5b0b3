using System.Numerics;

namespace DesertHunt.Engine;

/// <summary>A glyph placed on the screen: cell top-left in window pixels (y down) and the em size there.</summary>
public readonly record struct ScreenGlyph(int Codepoint, Vector2 Position, float PixelSize, Color Color, Font Font);

/// <summary>
/// One graphic ready to draw, in window pixels from the top-left corner: triangles (with the
/// texture they sample) for images and custom meshes, glyphs for texts, and the scissor of any
/// clipping masks above it.
/// </summary>
public sealed class UiDrawItem
{
    public required Graphic Graphic { get; init; }

    public required Canvas Canvas { get; init; }

    public Texture2D? Texture { get; init; }

    public IReadOnlyList<UiVertex> Vertices { get; init; } = [];

    public IReadOnlyList<int> Indices { get; init; } = [];

    public IReadOnlyList<ScreenGlyph> Glyphs { get; init; } = [];

    public ScreenRect? Clip { get; init; }
}

/// <summary>A graphic as the walk found it: with the alpha, raycast blocking and clipping of what is above it.</summary>
public readonly record struct UiGraphicEntry(Graphic Graphic, Canvas Canvas, float Alpha, bool BlocksRaycasts, Rect? Clip);

/// <summary>A canvas's graphics in draw order (later ones on top).</summary>
public sealed class UiLayer(Canvas canvas)
{
    public Canvas Canvas { get; internal set; } = canvas;

    public List<UiGraphicEntry> Graphics { get; } = [];
}

/// <summary>
/// The user interface of one world: the live canvases, the per-frame layout pass, and the walk
/// that gives the window (and the pointer) every graphic in draw order. Only canvas subtrees are
/// walked, never the whole scene.
/// </summary>
public sealed class UiSystem : IEngineSystem
{
    private readonly World _world;
    private readonly List<Canvas> _canvases = [];

    // The walk runs several times a frame (pointer tests, layout, drawing): its lists are kept
    // and reused, unless a call comes from inside another one.
    private readonly List<UiLayer> _layerPool = [];
    private readonly List<UiLayer> _pooledLayers = [];
    private readonly List<ContentSizeFitter> _fitterScratch = [];
    private readonly List<LayoutGroup> _groupScratch = [];
    private readonly List<Selectable> _selectableScratch = [];
    private Canvas[] _byRegistration = [];
    private bool _byRegistrationStale = true;
    private bool _layersBusy;
    private bool _layoutBusy;
    private readonly UiMesh _scratch = new();
    private int _registrations;

    public UiSystem(World world)
    {
        _world = world;
    }

    /// <summary>How the digits of every text label and 3D text are drawn; the language sets it.</summary>
    public NumeralStyle Numerals { get; set; }

    /// <summary>The face a text label without its own font uses; the host loads the shipped font into it.</summary>
    public Font? DefaultFont { get; set; }

    public IReadOnlyList<Canvas> Canvases => _canvases;

    void IEngineSystem.OnBeforeUpdate() => UpdateCanvases();

    void IEngineSystem.OnAfterLateUpdate()
    {
        UpdateCanvases();
        RunLayout();
    }

    internal void Register(Canvas canvas)
    {
        if (!_canvases.Contains(canvas))
        {
            if (canvas.RegistrationOrder < 0)
            {
                canvas.RegistrationOrder = _registrations++;
            }

            _canvases.Add(canvas);
            _byRegistrationStale = true;
        }
    }

    internal void Unregister(Canvas canvas)
    {
        if (_canvases.Remove(canvas))
        {
            _byRegistrationStale = true;
        }
    }

    /// <summary>Fits every root canvas to the screen (cheap when nothing changed).</summary>
    public void UpdateCanvases()
    {
        var screen = _world.Screen;
        foreach (var c in ByRegistration())
        {
            if (!c.IsDestroyed && c.IsRootCanvas)
            {
                c.FitToScreen(screen);
            }
        }
    }

    /// <summary>Runs size fitters (innermost first) and layout groups (outermost first) under every canvas.</summary>
    public void RunLayout()
    {
        foreach (var root in ByRegistration())
        {
            if (IsLiveRoot(root) && root.RectTransform is { } rt)
            {
                RebuildLayout(rt);
            }
        }
    }

    /// <summary>Lays out one subtree at once, for code that needs the result in the same frame.</summary>
    public void RebuildLayout(RectTransform root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var nested = _layoutBusy;
        var fitters = nested ? [] : _fitterScratch;
        var groups = nested ? [] : _groupScratch;
        var selectables = nested ? [] : _selectableScratch;
        fitters.Clear();
        groups.Clear();
        selectables.Clear();
        _layoutBusy = true;
        try
        {
            LayOut(root, fitters, groups, selectables);
        }
        finally
        {
            _layoutBusy = nested;
        }
    }

    private void LayOut(RectTransform root, List<ContentSizeFitter> fitters, List<LayoutGroup> groups, List<Selectable> selectables)
    {
        Collect(root, fitters, groups, selectables);
        for (var i = fitters.Count - 1; i >= 0; i--)
        {
            _world.Invoke(fitters[i], static f => f.SetLayout(), "layout");
        }

        foreach (var g in groups)
        {
            _world.Invoke(g, static x => x.SetLayout(), "layout");
        }

        // Canvas groups can change interactability without telling anyone; tints follow here.
        foreach (var s in selectables)
        {
            s.RefreshState();
        }
    }

    /// <summary>Every live control under the canvases, in hierarchy order.</summary>
    public List<Selectable> Selectables()
    {
        var list = new List<Selectable>();
        foreach (var root in ByRegistration())
        {
            if (IsLiveRoot(root))
            {
                Collect(root.Transform, [], [], list);
            }
        }

        return list;
    }

    /// <summary>The screen layers in draw order (lowest sort order first), each with its graphics in draw order.</summary>
    public List<UiLayer> Layers()
    {
        var layers = new List<UiLayer>();
        var made = 0;
        FillLayers(layers, null, ref made);
        return layers;
    }

    /// <summary>
    /// The layers into the kept lists; hand them back with <see cref="ReturnLayers"/>. A call
    /// from inside another gets lists of its own.
    /// </summary>
    private List<UiLayer> RentLayers()
    {
        if (_layersBusy)
        {
            return Layers();
        }

        _layersBusy = true;
        _pooledLayers.Clear();
        var used = 0;
        FillLayers(_pooledLayers, _layerPool, ref used);
        return _pooledLayers;
    }

    private void ReturnLayers(List<UiLayer> layers)
    {
        if (ReferenceEquals(layers, _pooledLayers))
        {
            _layersBusy = false;
        }
    }

    private void FillLayers(List<UiLayer> layers, List<UiLayer>? pool, ref int used)
    {
        foreach (var root in ByRegistration())
        {
            if (!IsLiveRoot(root))
            {
                continue;
            }

            var layer = NewLayer(root, pool, ref used);
            layers.Add(layer);
            Walk(root.Transform, layer, layers, new Walker(1f, true, null), isLayerRoot: true, pool, ref used);
        }

        // Stable by sort order: equal orders keep the order they were met in.
        for (var i = 1; i < layers.Count; i++)
        {
            var l = layers[i];
            var j = i - 1;
            while (j >= 0 && layers[j].Canvas.SortingOrder > l.Canvas.SortingOrder)
            {
                layers[j + 1] = layers[j];
                j--;
            }

            layers[j + 1] = l;
        }
    }

    private static UiLayer NewLayer(Canvas canvas, List<UiLayer>? pool, ref int used)
    {
        if (pool is null)
        {
            return new UiLayer(canvas);
        }

        if (used == pool.Count)
        {
            pool.Add(new UiLayer(canvas));
        }

        var layer = pool[used++];
        layer.Canvas = canvas;
        layer.Graphics.Clear();
        return layer;
    }

    /// <summary>Everything to draw this frame, bottom first, in window pixels.</summary>
    public List<UiDrawItem> BuildDrawList()
    {
        var items = new List<UiDrawItem>();
        var height = _world.Screen.Height;
        var layers = RentLayers();
        try
        {
            foreach (var layer in layers)
            {
                foreach (var e in layer.Graphics)
                {
                    var item = Draw(e, height);
                    if (item is not null)
                    {
                        items.Add(item);
                    }
                }
            }
        }
        finally
        {
            ReturnLayers(layers);
        }

        return items;
    }

    /// <summary>The topmost graphic that takes the pointer at a point in canvas world space (y up), or null.</summary>
    public Graphic? Raycast(Vector2 worldPoint)
    {
        var layers = RentLayers();
        try
        {
            return RaycastLayers(layers, worldPoint);
        }
        finally
        {
            ReturnLayers(layers);
        }
    }

    private static Graphic? RaycastLayers(List<UiLayer> layers, Vector2 worldPoint)
    {
        for (var l = layers.Count - 1; l >= 0; l--)
        {
            var list = layers[l].Graphics;
            for (var i = list.Count - 1; i >= 0; i--)
            {
                var e = list[i];
                if (!e.Graphic.RaycastTarget || !e.BlocksRaycasts)
                {
                    continue;
                }

                if (e.Clip is { } clip && !clip.Contains(worldPoint))
                {
                    continue;
                }

                if (e.Graphic.Raycast(worldPoint))
                {
                    return e.Graphic;
                }
            }
        }

        return null;
    }

    private static void Collect(Transform t, List<ContentSizeFitter> fitters, List<LayoutGroup> groups, List<Selectable> selectables)
    {
        if (!t.GameObject.ActiveInHierarchy)
        {
            return;
        }

        foreach (var c in t.GameObject.Components)
        {
            switch (c)
            {
                case ContentSizeFitter { IsActiveAndEnabled: true } f:
                    fitters.Add(f);
                    break;
                case LayoutGroup { IsActiveAndEnabled: true } g:
                    groups.Add(g);
                    break;
                case Selectable { IsActiveAndEnabled: true } s:
                    selectables.Add(s);
                    break;
                default:
                    break;
            }
        }

        foreach (var child in t.Children)
        {
            Collect(child, fitters, groups, selectables);
        }
    }

    /// <summary>The canvases in registration order; a new array only when one comes or goes, so callers may change the set while walking it.</summary>
    private Canvas[] ByRegistration()
    {
        if (_byRegistrationStale)
        {
            _byRegistration = [.. _canvases.OrderBy(c => c.RegistrationOrder)];
            _byRegistrationStale = false;
        }

        return _byRegistration;
    }

    private static bool IsLiveRoot(Canvas c) => !c.IsDestroyed && c.IsActiveAndEnabled && c.IsRootCanvas;

    private readonly record struct Walker(float Alpha, bool Blocks, Rect? Clip);

    private static void Walk(Transform t, UiLayer layer, List<UiLayer> layers, Walker state, bool isLayerRoot, List<UiLayer>? pool, ref int used)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy)
        {
            return;
        }

        if (!isLayerRoot && go.GetComponent<Canvas>() is { } nested)
        {
            if (!nested.Enabled)
            {
                return;
            }

            if (nested.OverrideSorting)
            {
                layer = NewLayer(nested, pool, ref used);
                layers.Add(layer);
            }
        }

        foreach (var c in go.Components)
        {
            if (c is CanvasGroup { Enabled: true } g)
            {
                state = g.IgnoreParentGroups
                    ? state with { Alpha = g.Alpha, Blocks = g.BlocksRaycasts }
                    : state with { Alpha = state.Alpha * g.Alpha, Blocks = state.Blocks && g.BlocksRaycasts };
            }
        }

        foreach (var c in go.Components)
        {
            if (c is Graphic { IsActiveAndEnabled: true } graphic && graphic.RectTransform is not null)
            {
                layer.Graphics.Add(new UiGraphicEntry(graphic, layer.Canvas, state.Alpha, state.Blocks, state.Clip));
            }
        }

        if (go.GetComponent<RectMask2D>() is { IsActiveAndEnabled: true } && t is RectTransform maskRect)
        {
            var r = maskRect.WorldRect;
            state = state with { Clip = state.Clip is { } clip ? clip.Intersect(r) : r };
        }

        foreach (var child in t.Children)
        {
            Walk(child, layer, layers, state, isLayerRoot: false, pool, ref used);
        }
    }

    private UiDrawItem? Draw(UiGraphicEntry e, int screenHeight)
    {
        var g = e.Graphic;
        var rt = g.RectTransform!;
        ScreenRect? clip = e.Clip is { } c ? new ScreenRect(c.X, screenHeight - c.YMax, c.Width, c.Height) : null;
        if (g is Text text)
        {
            var gen = text.CachedTextGenerator;
            if (gen.Glyphs.Count == 0)
            {
                return null;
            }

            var ppu = text.PixelsPerUnit;
            var origin = text.GlyphOrigin;
            var worldScale = rt.LossyScale.Y;
            var glyphs = new ScreenGlyph[gen.Glyphs.Count];
            for (var i = 0; i < glyphs.Length; i++)
            {
                var q = gen.Glyphs[i];
                var local = origin + new Vector2(q.Position.X / ppu, -q.Position.Y / ppu);
                var world = rt.TransformPoint(new Vector3(local, 0f));
                var colour = text.DrawColor(q.Color);
                glyphs[i] = new ScreenGlyph(q.Codepoint, new Vector2(world.X, screenHeight - world.Y), q.PixelSize / ppu * worldScale,
                    colour with { A = colour.A * e.Alpha }, q.Font);
            }

            return new UiDrawItem { Graphic = g, Canvas = e.Canvas, Glyphs = glyphs, Clip = clip };
        }

        _scratch.Clear();
        try
        {
            g.OnPopulateMesh(_scratch);
        }
        catch (Exception ex) when (!_world.Options.RethrowCallbackExceptions)
        {
            _world.Log.LogError($"{g} failed to build its mesh: {ex.Message}");
            return null;
        }

        if (_scratch.Indices.Count == 0)
        {
            return null;
        }

        var vertices = new UiVertex[_scratch.Vertices.Count];
        for (var i = 0; i < vertices.Length; i++)
        {
            var v = _scratch.Vertices[i];
            var world = rt.TransformPoint(new Vector3(v.Position, 0f));
            var colour = g.DrawColor(v.Color);
            vertices[i] = new UiVertex(new Vector2(world.X, screenHeight - world.Y), v.Uv, colour with { A = colour.A * e.Alpha });
        }

        return new UiDrawItem
        {
            Graphic = g,
            Canvas = e.Canvas,
            Texture = g.MainTexture,
            Vertices = vertices,
            Indices = [.. _scratch.Indices],
            Clip = clip,
        };
    }
}
