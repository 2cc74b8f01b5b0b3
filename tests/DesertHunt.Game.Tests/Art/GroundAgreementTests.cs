/*
 * Walks the full-detail triangles of the first twelve chunks, samples the TerrainCollider at each
 * triangle's centre and keeps the largest height gap, which must stay under 1 cm.
 */
using System.Numerics;
using DesertHunt.Content.Art;
using DesertHunt.Engine;

namespace DesertHunt.Game.Tests.Art;

/// <summary>Where the ground is drawn at full detail is where feet, shots and animals meet it.</summary>
public class GroundAgreementTests(TerrainFixture land) : IClassFixture<TerrainFixture>
{
    [Fact]
    public void Full_detail_terrain_triangles_lie_on_the_collision_surface()
    {
        var world = new World();
        var go = new GameObject(world, "ground");
        var collider = go.AddComponent<TerrainCollider>(c => c.TerrainData = land.Data);
        var worst = 0f;
        foreach (var chunk in land.Chunks.Take(12))
        {
            var mesh = chunk.Lods[0];
            for (var t = 0; t < mesh.Triangles.Length; t += 3)
            {
                var a = mesh.Vertices[mesh.Triangles[t]];
                var b = mesh.Vertices[mesh.Triangles[t + 1]];
                var c = mesh.Vertices[mesh.Triangles[t + 2]];
                // With 4 m cells a ground triangle's cross product has a Y of 16 whatever its
                // slope, while a vertical skirt gives about 0.
                if (Vector3.Cross(b - a, c - a).Y <= 1e-3f)
                {
                    continue; // skirts hang down and are never walked on
                }

                // The centre exposes a mismatched surface: in a flat cell whose far diagonal
                // corner is raised to 1, the drawn triangle is at 0.333 there and a bilinear blend
                // at 0.222.
                var centre = (a + b + c) / 3f;
                var surface = collider.SampleHeight(new Vector3(centre.X, 0f, centre.Z));
                Assert.NotNull(surface);
                worst = MathF.Max(worst, MathF.Abs(surface!.Value - centre.Y));
            }
        }

        Assert.True(worst < 0.01f, $"drawn ground differs from the collider by up to {worst:0.000} m");
    }
}
