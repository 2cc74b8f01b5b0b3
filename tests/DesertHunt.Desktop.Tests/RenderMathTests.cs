using System.Numerics;
using DesertHunt.Desktop;
using DesertHunt.Desktop.Rendering;
using DesertHunt.Engine;

namespace DesertHunt.Desktop.Tests;

public class RenderMathTests
{
    private static Matrix4x4 ViewProjection(Vector3 eye, Vector3 eulerDegrees) =>
        CameraMatrices.View(eye, Rotation.Euler(eulerDegrees)) * CameraMatrices.Projection(60f, 16f / 9f, 0.1f, 500f);

    [Theory]
    // A camera at the origin looking along +Z: +X lands right of centre, +Y above it.
    [InlineData(0f, 3f, 0f, 10f, 1, 0)]
    [InlineData(0f, -3f, 0f, 10f, -1, 0)]
    [InlineData(0f, 0f, 3f, 10f, 0, 1)]
    // Turned 90 degrees to the right it looks along +X, and -Z is on its right.
    [InlineData(90f, 10f, 0f, -3f, 1, 0)]
    [InlineData(90f, 10f, 0f, 3f, -1, 0)]
    public void World_points_land_on_the_side_of_the_screen_the_engine_says(float yaw, float x, float y, float z, int side, int above)
    {
        var ndc = CameraMatrices.ToNdc(new Vector3(x, y, z), ViewProjection(Vector3.Zero, new Vector3(0, yaw, 0)));

        Assert.NotNull(ndc);
        Assert.Equal(side, Math.Sign(MathF.Round(ndc.Value.X, 4)));
        Assert.Equal(above, Math.Sign(MathF.Round(ndc.Value.Y, 4)));
        Assert.InRange(ndc.Value.Z, -1f, 1f);
    }

    [Fact]
    public void Points_behind_the_camera_do_not_project()
    {
        Assert.Null(CameraMatrices.ToNdc(new Vector3(0, 0, -5), ViewProjection(Vector3.Zero, Vector3.Zero)));
    }

    [Fact]
    public void Front_faces_turn_clockwise_on_screen_so_the_renderer_culls_gl_front_faces()
    {
        // The cube's -Z face looks at a camera standing on -Z; engine meshes wind front faces clockwise.
        var cube = DiagnosticScenes.CubeMesh();
        var vp = ViewProjection(new Vector3(0, 0, -5), Vector3.Zero);
        var t = cube.Triangles;
        var front = Enumerable.Range(0, t.Length / 3)
            .Where(i => Vector3.Dot(cube.Normals[t[i * 3]], -Vector3.UnitZ) > 0.9f)
            .ToArray();

        Assert.Equal(2, front.Length);
        foreach (var i in front)
        {
            var a = CameraMatrices.ToNdc(cube.Vertices[t[i * 3]], vp)!.Value;
            var b = CameraMatrices.ToNdc(cube.Vertices[t[(i * 3) + 1]], vp)!.Value;
            var c = CameraMatrices.ToNdc(cube.Vertices[t[(i * 3) + 2]], vp)!.Value;
            var signedArea = ((b.X - a.X) * (c.Y - a.Y)) - ((c.X - a.X) * (b.Y - a.Y));
            Assert.True(signedArea < 0f, "a front face should appear clockwise (negative area, y up)");
        }
    }

    [Theory]
    [InlineData(0f, 0f, 20f, 1f, true)]
    [InlineData(0f, 0f, -20f, 1f, false)]
    [InlineData(0f, 0f, 800f, 1f, false)]
    [InlineData(200f, 0f, 20f, 1f, false)]
    // Centre off screen but the box reaches across the left edge.
    [InlineData(-14f, 0f, 20f, 4f, true)]
    public void The_frustum_keeps_boxes_that_reach_into_the_view(float x, float y, float z, float extent, bool visible)
    {
        var frustum = new Frustum(ViewProjection(Vector3.Zero, Vector3.Zero));

        Assert.Equal(visible, frustum.Intersects(new Bounds(new Vector3(x, y, z), new Vector3(extent))));
    }

    [Theory]
    [InlineData(float.NaN, 1.7f, 0.1f, 100f)]
    [InlineData(60f, 0f, 0.1f, 100f)]
    [InlineData(60f, 1.7f, 0f, 0f)]
    [InlineData(0f, 1.7f, -1f, float.PositiveInfinity)]
    public void Nonsense_camera_settings_still_give_a_usable_projection(float fov, float aspect, float near, float far)
    {
        var p = CameraMatrices.Projection(fov, aspect, near, far);

        Assert.True(new[] { p.M11, p.M22, p.M33, p.M43 }.All(float.IsFinite));
        Assert.True(Matrix4x4.Invert(p, out _));
    }
}
