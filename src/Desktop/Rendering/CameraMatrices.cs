using System.Numerics;
using DesertHunt.Engine;

namespace DesertHunt.Desktop.Rendering;

/// <summary>
/// View and projection of an engine camera for OpenGL, in System.Numerics row-vector form
/// (clip = world * View * Projection). The engine is left-handed and its camera looks down +Z;
/// GL's eye space is right-handed and looks down -Z. Flipping Z in the view is the one mirror
/// between them: +X stays on the right of the screen, and triangle winding turns over, so the
/// renderer culls GL's front faces.
/// </summary>
public static class CameraMatrices
{
    public static Matrix4x4 View(Vector3 position, Quaternion rotation)
    {
        var cameraToWorld = Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
        if (!Matrix4x4.Invert(cameraToWorld, out var worldToCamera))
        {
            worldToCamera = Matrix4x4.Identity;
        }

        return worldToCamera * Matrix4x4.CreateScale(1f, 1f, -1f);
    }

    /// <summary>GL perspective (depth -1 to 1 in clip space); bad values are clamped to something drawable.</summary>
    public static Matrix4x4 Projection(float fieldOfViewDegrees, float aspect, float near, float far)
    {
        var fov = Math.Clamp(float.IsFinite(fieldOfViewDegrees) ? fieldOfViewDegrees : 60f, 1f, 179f);
        var n = Math.Max(1e-3f, float.IsFinite(near) ? near : 0.1f);
        var f = Math.Max(n * 1.001f, float.IsFinite(far) ? far : 1000f);
        var a = aspect > 0f && float.IsFinite(aspect) ? aspect : 1f;
        var y = 1f / MathF.Tan(fov * Mathf.Deg2Rad * 0.5f);
        return new Matrix4x4(
            y / a, 0f, 0f, 0f,
            0f, y, 0f, 0f,
            0f, 0f, (f + n) / (n - f), -1f,
            0f, 0f, 2f * f * n / (n - f), 0f);
    }

    public static Matrix4x4 ViewProjection(Camera camera, float aspect) =>
        View(camera.Transform.Position, camera.Transform.Rotation) *
        Projection(camera.FieldOfView, aspect, camera.NearClipPlane, camera.FarClipPlane);

    /// <summary>Normalised device coordinates of a world point (x right, y up, -1 to 1), or null behind the eye.</summary>
    public static Vector3? ToNdc(Vector3 world, Matrix4x4 viewProjection)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), viewProjection);
        return clip.W <= 1e-6f ? null : new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
    }

    /// <summary>Raylib takes matrices in the column-vector convention: the transpose of System.Numerics'.</summary>
    public static Matrix4x4 ForRaylib(Matrix4x4 m) => Matrix4x4.Transpose(m);
}
