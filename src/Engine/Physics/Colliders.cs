using System.Numerics;

namespace DesertHunt.Engine;

public sealed class BoxCollider : Collider
{
    private Vector3 _center;
    private Vector3 _size = Vector3.One;

    /// <summary>Centre in the object's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = Checked(value, _center, nameof(Center));
            MarkShapeChanged();
        }
    }

    /// <summary>Edge lengths in the object's local space, scaled by the transform.</summary>
    public Vector3 Size
    {
        get => _size;
        set
        {
            var v = Checked(value, _size, nameof(Size));
            if (v.X < 0 || v.Y < 0 || v.Z < 0)
            {
                Warn($"Size {v} has a negative edge; using {Vector3.Abs(v)}");
                v = Vector3.Abs(v);
            }

            _size = v;
            MarkShapeChanged();
        }
    }

    internal override void BuildShape(ref WorldShape shape)
    {
        var t = Transform;
        shape.Kind = ShapeKind.Box;
        shape.A = t.TransformPoint(_center);
        shape.B = shape.A;
        shape.Rotation = t.Rotation;
        shape.HalfExtents = Vector3.Abs(_size * t.LossyScale) * 0.5f;
        shape.Radius = 0f;
    }
}

public sealed class SphereCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;

    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = Checked(value, _center, nameof(Center));
            MarkShapeChanged();
        }
    }

    /// <summary>Radius before scaling; the largest axis of the object's scale applies.</summary>
    public float Radius
    {
        get => _radius;
        set
        {
            _radius = Checked(value, _radius, nameof(Radius), 0f);
            MarkShapeChanged();
        }
    }

    internal override void BuildShape(ref WorldShape shape)
    {
        var t = Transform;
        shape.Kind = ShapeKind.Sphere;
        shape.A = t.TransformPoint(_center);
        shape.B = shape.A;
        shape.Radius = _radius * MaxAbs(t.LossyScale);
        shape.Rotation = Quaternion.Identity;
    }
}

public sealed class CapsuleCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;
    private float _height = 2f;
    private CapsuleAxis _direction = CapsuleAxis.Y;

    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = Checked(value, _center, nameof(Center));
            MarkShapeChanged();
        }
    }

    public float Radius
    {
        get => _radius;
        set
        {
            _radius = Checked(value, _radius, nameof(Radius), 0f);
            MarkShapeChanged();
        }
    }

    /// <summary>End to end, caps included; never less than the diameter.</summary>
    public float Height
    {
        get => _height;
        set
        {
            _height = Checked(value, _height, nameof(Height), 0f);
            MarkShapeChanged();
        }
    }

    /// <summary>The local axis the capsule lies along.</summary>
    public CapsuleAxis Direction
    {
        get => _direction;
        set
        {
            if (!Enum.IsDefined(value))
            {
                Warn($"Direction {(int)value} is not an axis; keeping {_direction}");
                return;
            }

            _direction = value;
            MarkShapeChanged();
        }
    }

    internal override void BuildShape(ref WorldShape shape)
    {
        var t = Transform;
        var s = Vector3.Abs(t.LossyScale);
        var (axis, along, across) = _direction switch
        {
            CapsuleAxis.X => (Vector3.UnitX, s.X, MathF.Max(s.Y, s.Z)),
            CapsuleAxis.Z => (Vector3.UnitZ, s.Z, MathF.Max(s.X, s.Y)),
            _ => (Vector3.UnitY, s.Y, MathF.Max(s.X, s.Z)),
        };
        var radius = _radius * across;
        var half = MathF.Max(0f, (_height * along * 0.5f) - radius);
        var centre = t.TransformPoint(_center);
        var dir = Vector3.Transform(axis, t.Rotation);
        shape.Kind = ShapeKind.Capsule;
        shape.A = centre - (dir * half);
        shape.B = centre + (dir * half);
        shape.Radius = radius;
        shape.Rotation = t.Rotation;
    }
}

/// <summary>
/// The ground of a map: a height grid placed with its first sample at the object's position
/// (rotation and scale of the object do not apply). Call <see cref="TerrainData.MarkChanged"/>
/// after editing heights so the collider picks them up.
/// </summary>
public sealed class TerrainCollider : Collider
{
    private TerrainData? _data;
    private int _dataVersion = int.MinValue;
    private bool _warnedMissing;

    public TerrainData? TerrainData
    {
        get => _data;
        set
        {
            _data = value;
            _dataVersion = int.MinValue;
            MarkShapeChanged();
        }
    }

    internal override bool ShapeStale => _data is not null && _data.Version != _dataVersion;

    internal override bool MayGoStale => true;

    /// <summary>Height of the collision surface under a world point, or null off the grid.</summary>
    public float? SampleHeight(Vector3 worldPosition)
    {
        if (_data is null)
        {
            return null;
        }

        var l = worldPosition - Transform.Position;
        return Geometry.TerrainSurface(_data, l.X, l.Z, out var h, out _) ? h + Transform.Position.Y : null;
    }

    internal override void BuildShape(ref WorldShape shape)
    {
        shape.A = Transform.Position;
        shape.B = shape.A;
        shape.Rotation = Quaternion.Identity;
        if (_data is null)
        {
            if (!_warnedMissing)
            {
                _warnedMissing = true;
                Debug.LogWarning($"{this}: no terrain data; the collider is empty");
            }

            shape.Kind = ShapeKind.None;
            shape.Terrain = null;
            return;
        }

        if (_data.Version != _dataVersion || shape.Terrain != _data)
        {
            Geometry.TerrainHeightRange(_data, out shape.TerrainMinY, out shape.TerrainMaxY);
            _dataVersion = _data.Version;
        }

        shape.Kind = ShapeKind.Terrain;
        shape.Terrain = _data;
    }

    internal override void ResetEngineState()
    {
        base.ResetEngineState();
        _dataVersion = int.MinValue;
        _warnedMissing = false;
    }
}
