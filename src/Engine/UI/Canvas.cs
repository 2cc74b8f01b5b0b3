using System.Numerics;

namespace DesertHunt.Engine;

public enum RenderMode
{
    ScreenSpaceOverlay,
}

/// <summary>
/// A screen layer. A root canvas covers the screen: its rectangle is the screen divided by the
/// scale factor, and world space under it is screen pixels with y growing upwards. Disabling the
/// component hides (and stops input to) everything under it. Higher sort orders draw on top.
/// </summary>
public sealed class Canvas : Behaviour
{
    private float _scaleFactor = 1f;

    public RenderMode RenderMode { get; set; } = RenderMode.ScreenSpaceOverlay;

    public int SortingOrder { get; set; }

    /// <summary>A nested canvas with this set is its own layer with its own sort order.</summary>
    public bool OverrideSorting { get; set; }

    public bool PixelPerfect { get; set; }

    public float ScaleFactor
    {
        get => _scaleFactor;
        set => _scaleFactor = float.IsFinite(value) && value > 0.0001f ? value : 1f;
    }

    public RectTransform? RectTransform => Transform as RectTransform;

    public bool IsRootCanvas => RootCanvasOf(Transform.Parent) is null;

    public Canvas RootCanvas => RootCanvasOf(Transform.Parent)?.RootCanvas ?? this;

    /// <summary>The canvas whose layer this one draws in: itself when root or sorting on its own.</summary>
    internal Canvas LayerCanvas => IsRootCanvas || OverrideSorting ? this : RootCanvasOf(Transform.Parent)!.LayerCanvas;

    /// <summary>Kept from the first registration, so hiding and showing a layer does not reorder equal layers.</summary>
    internal int RegistrationOrder { get; set; } = -1;

    protected internal override void OnCloned(CloneMap map) => RegistrationOrder = -1;

    protected override void Awake()
    {
        if (RectTransform is null)
        {
            Debug.LogWarning($"{GameObject.Name}: a canvas needs a user-interface object (made by UiFactory); it will not lay out");
        }
    }

    protected override void OnEnable()
    {
        World.Ui.Register(this);
        FitToScreen(World.Screen);
    }

    protected override void OnDisable() => World.Ui.Unregister(this);

    internal void FitToScreen(Screen screen)
    {
        if (!IsRootCanvas || RectTransform is not { } rt)
        {
            return;
        }

        GetComponent<CanvasScaler>()?.Refresh(screen);
        var size = new Vector2(screen.Width, screen.Height);
        var scale = ScaleFactor;
        var unscaled = size / scale;
        if (rt.AnchorMin != Vector2.Zero || rt.AnchorMax != Vector2.Zero || rt.Pivot != new Vector2(0.5f, 0.5f) || rt.SizeDelta != unscaled)
        {
            rt.Set(Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f), rt.AnchoredPosition, unscaled);
        }

        var centre = new Vector3(size / 2f, 0f);
        if (rt.Parent is null)
        {
            rt.AnchoredPosition = new Vector2(centre.X, centre.Y);
        }
        else
        {
            rt.Position = centre;
        }

        if (rt.LocalScale != new Vector3(scale, scale, scale))
        {
            rt.LocalScale = new Vector3(scale, scale, scale);
        }

        if (rt.LocalRotation != Quaternion.Identity)
        {
            rt.LocalRotation = Quaternion.Identity;
        }
    }

    private static Canvas? RootCanvasOf(Transform? from)
    {
        for (var t = from; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<Canvas>() is { } c)
            {
                return c;
            }
        }

        return null;
    }
}

public enum CanvasScaleMode
{
    ConstantPixelSize,
    ScaleWithScreenSize,
}

/// <summary>Sets the canvas scale from the screen size, so layouts authored at one resolution fit any.</summary>
public sealed class CanvasScaler : Behaviour
{
    public CanvasScaleMode UiScaleMode { get; set; } = CanvasScaleMode.ScaleWithScreenSize;

    /// <summary>Scale used in constant pixel size mode.</summary>
    public float ScaleFactor { get; set; } = 1f;

    public Vector2 ReferenceResolution { get; set; } = new(1920f, 1080f);

    /// <summary>0 follows the width, 1 the height; between, a blend in log space.</summary>
    public float MatchWidthOrHeight { get; set; }

    public float ReferencePixelsPerUnit { get; set; } = 100f;

    /// <summary>The scale this scaler gives for a screen size.</summary>
    public float ComputeScale(float width, float height)
    {
        if (UiScaleMode == CanvasScaleMode.ConstantPixelSize)
        {
            return ScaleFactor;
        }

        var reference = ReferenceResolution;
        if (width <= 0 || height <= 0 || reference.X <= 0 || reference.Y <= 0)
        {
            return 1f;
        }

        var match = Mathf.Clamp01(MatchWidthOrHeight);
        var logW = MathF.Log2(width / reference.X);
        var logH = MathF.Log2(height / reference.Y);
        return MathF.Pow(2f, Mathf.LerpUnclamped(logW, logH, match));
    }

    internal void Refresh(Screen screen)
    {
        if (GetComponent<Canvas>() is { } canvas && IsActiveAndEnabledOrWaking())
        {
            canvas.ScaleFactor = ComputeScale(screen.Width, screen.Height);
        }
    }

    private bool IsActiveAndEnabledOrWaking() => Enabled && !IsDestroyed && GameObject.ActiveInHierarchy;
}

/// <summary>Fades and locks a whole subtree: alpha multiplies down, interactable and raycast blocking are and-ed.</summary>
public sealed class CanvasGroup : Behaviour
{
    private float _alpha = 1f;

    public float Alpha
    {
        get => _alpha;
        set => _alpha = float.IsFinite(value) ? Mathf.Clamp01(value) : 1f;
    }

    public bool Interactable { get; set; } = true;

    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>Groups above this one no longer count.</summary>
    public bool IgnoreParentGroups { get; set; }

    public static float EffectiveAlpha(GameObject go)
    {
        var a = 1f;
        foreach (var g in GroupsAbove(go))
        {
            a *= g.Alpha;
        }

        return a;
    }

    public static bool EffectiveInteractable(GameObject go)
    {
        foreach (var g in GroupsAbove(go))
        {
            if (!g.Interactable)
            {
                return false;
            }
        }

        return true;
    }

    public static bool EffectiveBlocksRaycasts(GameObject go)
    {
        foreach (var g in GroupsAbove(go))
        {
            if (!g.BlocksRaycasts)
            {
                return false;
            }
        }

        return true;
    }

    private static GroupWalk GroupsAbove(GameObject go) => new(go.Transform);

    /// <summary>
    /// The enabled groups from an object up to the root, stopping after a level whose group ignores
    /// its parents. A struct walk, not an iterator: selectables ask it every frame.
    /// </summary>
    private struct GroupWalk(Transform start)
    {
        private Transform? _level = start;
        private int _index;
        private bool _stop;

        public CanvasGroup Current { get; private set; } = null!;

        public readonly GroupWalk GetEnumerator() => this;

        public bool MoveNext()
        {
            while (_level is not null)
            {
                var components = _level.GameObject.Components;
                while (_index < components.Count)
                {
                    if (components[_index++] is CanvasGroup { Enabled: true, IsDestroyed: false } g)
                    {
                        Current = g;
                        _stop |= g.IgnoreParentGroups;
                        return true;
                    }
                }

                _level = _stop ? null : _level.Parent;
                _index = 0;
            }

            return false;
        }
    }
}

/// <summary>Clips everything under it to its rectangle, for drawing and for pointer hits.</summary>
public sealed class RectMask2D : Behaviour
{
}
