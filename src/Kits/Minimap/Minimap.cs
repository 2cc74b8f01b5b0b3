using System.Numerics;
using DesertHunt.Engine;

namespace DesertHunt.Kits.Minimap;

/// <summary>
/// A round minimap on a screen layer: the followed target (the player's camera on foot, the truck
/// when driving) sits in the middle, the map turns with the target's heading so "up" is always
/// ahead, and every shown <see cref="MinimapItem"/> within <see cref="WorldRadius"/> is drawn as a
/// dot in its colour, size and effect.
/// </summary>
public sealed class Minimap : Graphic
{
    public static readonly Color Ground = new(0.78f, 0.63f, 0.4f, 0.9f);
    public static readonly Color Rim = new(0.2f, 0.14f, 0.08f, 0.95f);

    private readonly List<(Vector2 Offset, MinimapItem Item)> _scratch = [];

    /// <summary>What the map is centred on and turned with.</summary>
    public Transform? Target { get; set; }

    /// <summary>Metres from the centre to the rim.</summary>
    public float WorldRadius { get; set; } = 120f;

    public bool RotateWithTarget { get; set; } = true;

    /// <summary>Items drawn in the last built frame, for tests.</summary>
    public int LastDrawnItems { get; private set; }

    public void SetTarget(Transform? target) => Target = target;

    protected override void Update() => SetVerticesDirty();

    /// <summary>Where a world point lands on the map, in map pixels from the centre (x right, y up), for a map of the given radius.</summary>
    public Vector2 ToMap(Vector3 world, float mapRadius)
    {
        if (Target is null)
        {
            return Vector2.Zero;
        }

        var d = world - Target.Position;
        var flat = new Vector2(d.X, d.Z);
        if (RotateWithTarget)
        {
            var f = Target.Forward;
            var heading = MathF.Atan2(f.X, f.Z);
            var c = MathF.Cos(heading);
            var s = MathF.Sin(heading);
            flat = new Vector2((flat.X * c) - (flat.Y * s), (flat.X * s) + (flat.Y * c));
        }

        return flat * (mapRadius / MathF.Max(1f, WorldRadius));
    }

    public override void OnPopulateMesh(UiMesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        mesh.Clear();
        if (RectTransform is not { } rt)
        {
            return;
        }

        var r = rt.Rect;
        var centre = new Vector2(r.X + (r.Width / 2f), r.Y + (r.Height / 2f));
        var radius = MathF.Min(r.Width, r.Height) / 2f;
        Car.ShapeGraphic.AddDisc(mesh, centre, radius, Rim, 40);
        Car.ShapeGraphic.AddDisc(mesh, centre, radius * 0.95f, Ground, 40);
        Car.ShapeGraphic.AddRing(mesh, centre, radius * 0.5f, radius * 0.49f, new Color(0.35f, 0.25f, 0.12f, 0.35f), 32);
        LastDrawnItems = 0;
        if (Target is null)
        {
            return;
        }

        var inner = radius * 0.9f;
        _scratch.Clear();
        foreach (var item in World.FindObjectsOfType<MinimapItem>())
        {
            if (!item.IsShown)
            {
                continue;
            }

            var p = ToMap(item.Transform.Position, inner);
            if (p.Length() > inner)
            {
                if (!item.ClampToBorder)
                {
                    continue;
                }

                p = Vector2.Normalize(p) * inner;
            }

            _scratch.Add((p, item));
        }

        // Big icons first, so small animal dots stay visible on top of them.
        _scratch.Sort(static (a, b) => b.Item.Size.CompareTo(a.Item.Size));
        var now = Time.Time;
        foreach (var (p, item) in _scratch)
        {
            var (scale, alpha) = item.EffectAt(now);
            var size = MathF.Min(item.Size, radius * 0.4f) * 0.5f * scale;
            var color = item.IconColor with { A = item.IconColor.A * alpha };
            if (item.ShowsHeading)
            {
                AddHeading(mesh, centre + p, size * 1.4f, HeadingOnMap(item.Transform), color);
            }
            else
            {
                Car.ShapeGraphic.AddDisc(mesh, centre + p, size + 1.2f, new Color(0f, 0f, 0f, 0.55f * color.A), 12);
                Car.ShapeGraphic.AddDisc(mesh, centre + p, size, color, 12);
            }

            LastDrawnItems++;
        }

        // The followed one sits in the middle, looking up the map, on top.
        Car.ShapeGraphic.AddTriangle(mesh, centre + new Vector2(0f, radius * 0.1f), centre + new Vector2(radius * 0.065f, -radius * 0.06f), centre + new Vector2(-radius * 0.065f, -radius * 0.06f), Color.White);
    }

    private float HeadingOnMap(Transform t)
    {
        var f = t.Forward;
        var heading = MathF.Atan2(f.X, f.Z);
        if (RotateWithTarget && Target is not null)
        {
            var tf = Target.Forward;
            heading -= MathF.Atan2(tf.X, tf.Z);
        }

        return heading;
    }

    private static void AddHeading(UiMesh mesh, Vector2 at, float size, float heading, Color color)
    {
        // Map y is up and heading is clockwise from up.
        var fwd = new Vector2(MathF.Sin(heading), MathF.Cos(heading));
        var side = new Vector2(fwd.Y, -fwd.X);
        Car.ShapeGraphic.AddTriangle(mesh, at + (fwd * size), at - (fwd * size * 0.6f) + (side * size * 0.7f), at - (fwd * size * 0.6f) - (side * size * 0.7f), color);
    }
}
