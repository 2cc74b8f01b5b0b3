using System.Numerics;

namespace DesertHunt.Engine;

/// <summary>Draws a mesh with a material at its object's transform.</summary>
public sealed class MeshRenderer : Behaviour
{
    public Mesh? Mesh { get; set; }

    public Material? Material { get; set; }

    /// <summary>A soft dark disc under the object, standing in for a cast shadow.</summary>
    public bool BlobShadow { get; set; }

    public float BlobShadowRadius { get; set; } = 0.5f;

    /// <summary>Beyond this distance from the camera the mesh is not drawn; 0 means no limit.</summary>
    public float MaxDrawDistance { get; set; }

    public Bounds WorldBounds => Mesh is null ? new Bounds(Transform.Position, Vector3.Zero) : Mesh.Bounds.Transformed(Transform.LocalToWorld);
}

public sealed class Camera : Behaviour
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClipPlane { get; set; } = 0.1f;

    public float FarClipPlane { get; set; } = 1000f;

    /// <summary>Cameras draw in ascending depth; higher draws on top.</summary>
    public float Depth { get; set; }

    public Color BackgroundColor { get; set; } = new(0.5f, 0.6f, 0.75f);

    /// <summary>Clear to the sky (true) or only the depth buffer, drawing over lower cameras.</summary>
    public bool ClearToSky { get; set; } = true;

    /// <summary>Ray from the camera through a point of the screen (pixels, origin top left).</summary>
    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector2 screen, Vector2 screenSize)
    {
        var aspect = screenSize.Y > 0 ? screenSize.X / screenSize.Y : 1f;
        var ndcX = ((screen.X / Math.Max(1f, screenSize.X)) * 2f) - 1f;
        var ndcY = 1f - ((screen.Y / Math.Max(1f, screenSize.Y)) * 2f);
        var tan = MathF.Tan(FieldOfView * Mathf.Deg2Rad * 0.5f);
        var local = new Vector3(ndcX * tan * aspect, ndcY * tan, 1f);
        var dir = Vector3.Normalize(Transform.TransformDirection(local));
        return (Transform.Position, dir);
    }

    /// <summary>Pixel position of a world point, and whether it is in front of the camera.</summary>
    public (Vector2 Screen, bool InFront) WorldToScreenPoint(Vector3 world, Vector2 screenSize)
    {
        var local = Transform.InverseTransformPoint(world);
        if (local.Z <= 1e-4f)
        {
            return (Vector2.Zero, false);
        }

        var aspect = screenSize.Y > 0 ? screenSize.X / screenSize.Y : 1f;
        var tan = MathF.Tan(FieldOfView * Mathf.Deg2Rad * 0.5f);
        var ndcX = local.X / (local.Z * tan * aspect);
        var ndcY = local.Y / (local.Z * tan);
        return (new Vector2((ndcX + 1f) * 0.5f * screenSize.X, (1f - ndcY) * 0.5f * screenSize.Y), true);
    }
}

public enum LightKind
{
    Directional,
    Point,
}

public sealed class Light : Behaviour
{
    public LightKind Kind { get; set; } = LightKind.Directional;

    public Color Color { get; set; } = new(1f, 0.96f, 0.88f);

    public float Intensity { get; set; } = 1f;

    public float Range { get; set; } = 10f;
}
