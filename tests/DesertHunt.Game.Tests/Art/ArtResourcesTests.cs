/*
 * Checks that textures, sky materials and environment templates load by resource path and hold
 * what the game relies on. NewWorld gives each loading test a fresh world whose log feeds a sink,
 * and the texture and template tests end by asserting that no warning reached it. The texture test
 * compares the wrap edge with the inside of the picture through Seam and Neighbour, which both
 * rest on Difference.
 */
using DesertHunt.Content;
using DesertHunt.Content.Art;
using DesertHunt.Engine;

namespace DesertHunt.Game.Tests.Art;

public class ArtResourcesTests
{
    private static World NewWorld(MemoryLogSink sink)
    {
        // The sink joins the log before the world is built, so it also records warnings raised
        // during setup.
        var log = new DebugLog();
        log.AddSink(sink);
        return new World(GameContent.Options(log: log, rethrow: true));
    }

    [Theory]
    [InlineData("map1")]
    [InlineData("map2")]
    [InlineData("Texture/dapmale")]
    [InlineData(ArtResources.RockTexturePath)]
    [InlineData(ArtResources.BarkTexturePath)]
    [InlineData(ArtResources.RoadTexturePath)]
    public void Textures_load_by_path_and_tile_without_seams(string path)
    {
        var sink = new MemoryLogSink();
        var tex = NewWorld(sink).Resources.Load<Texture2D>(path);
        Assert.NotNull(tex);
        Assert.InRange(tex.Width, 128, 256);
        Assert.True(tex.Repeat);

        // Across the wrap the picture should change no more than between any two neighbouring columns or rows.
        Assert.True(Seam(tex, wrapX: true) < 2.5f * Neighbour(tex, wrapX: true), $"{path}: seam at the left/right edge");
        Assert.True(Seam(tex, wrapX: false) < 2.5f * Neighbour(tex, wrapX: false), $"{path}: seam at the top/bottom edge");
        Assert.Empty(sink.AtLeast(LogLevel.Warning));
    }

    [Theory]
    [InlineData("mat")]
    [InlineData("mat_a4")]
    [InlineData("sky_level_26_and_UP")]
    [InlineData(ArtResources.MorningSkyPath)]
    public void Sky_materials_load_by_path_with_their_preset(string path)
    {
        var sky = NewWorld(new MemoryLogSink()).Resources.Load<Material>(path);
        Assert.NotNull(sky);
        Assert.Equal(ShadingModel.Sky, sky.Shading);
        // Looks the preset up from the loaded material, so path, material and preset must all
        // agree on one sky.
        var preset = Skies.ForMaterial(sky);
        Assert.NotNull(preset);
        Assert.Equal(preset.Horizon, sky.SkyHorizon);
    }

    [Fact]
    public void Skies_set_the_scene_and_the_sun_and_an_unknown_name_falls_back()
    {
        var world = new World();
        var sun = new GameObject(world, "Sun").AddComponent<Light>();
        var settings = new RenderSettings();
        Skies.LateAfternoon.Apply(settings, sun);
        Assert.Equal("mat_a4", settings.Skybox!.Name);
        Assert.Equal(Skies.LateAfternoon.FogColor, settings.FogColor);
        Assert.Equal(Skies.LateAfternoon.SunColor, sun.Color);

        // The light shines down and towards the east: the afternoon sun stands low in the west.
        var forward = sun.Transform.Forward;
        // Forward has unit length, so a Y below -0.2 puts the sun more than about 11.5 degrees
        // above the horizon.
        Assert.True(forward.Y < -0.2f && forward.X > 0.5f, $"afternoon light travels along {forward}");

        // The sink is attached only now, so what it holds comes from the ByName lookup and not
        // from Apply.
        var sink = new MemoryLogSink();
        world.Log.AddSink(sink);
        Assert.Same(Skies.Morning, Skies.ByName("noon", world.Log));
        Assert.True(sink.Contains("noon", LogLevel.Warning));
    }

    [Theory]
    [InlineData("Envarment/Road", new[] { "Asphalt", "Gas_road" })]
    [InlineData("Envarment/Map_4", new[] { "G1", "G2", "G3", "G4", "Gas_map1", "Gas_map2" })]
    public void Environment_templates_build_with_drawn_parts_and_named_markers(string path, string[] children)
    {
        var sink = new MemoryLogSink();
        var world = NewWorld(sink);
        var template = world.Resources.Load<GameObject>(path);
        Assert.NotNull(template);
        var instance = world.Instantiate(template);
        foreach (var name in children)
        {
            Assert.NotNull(instance.Transform.Find(name));
        }

        // Inactive parts are included so that a switched-off child cannot hide a missing mesh or
        // escape the triangle count.
        var renderers = instance.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        Assert.NotEmpty(renderers);
        Assert.All(renderers, r => Assert.True(r.Mesh is not null && r.Material is not null));
        // A mesh shared by several renderers counts once for each of them.
        var triangles = renderers.Sum(r => r.Mesh!.TriangleCount);
        Assert.True(triangles < 12_000, $"{path} costs {triangles} triangles");
        Assert.Empty(sink.AtLeast(LogLevel.Warning));
    }

    private static float Seam(Texture2D t, bool wrapX) => Difference(t, wrapX, t.Width - 1, 0);

    /// <summary>
    /// Averages the inner pairs only: a width of 256 gives 255 pairs, and the wrap from 255 back to
    /// 0 is left to Seam.
    /// </summary>
    private static float Neighbour(Texture2D t, bool wrapX)
    {
        var sum = 0f;
        var n = (wrapX ? t.Width : t.Height) - 1;
        for (var i = 0; i < n; i++)
        {
            sum += Difference(t, wrapX, i, i + 1);
        }

        return sum / n;
    }

    /// <summary>
    /// Mean colour step between two columns (wrapX) or two rows. Each pixel adds its three channel
    /// differences, so a shift of 0.01 in every channel gives 0.03; alpha plays no part.
    /// </summary>
    private static float Difference(Texture2D t, bool wrapX, int a, int b)
    {
        var sum = 0f;
        var n = wrapX ? t.Height : t.Width;
        for (var k = 0; k < n; k++)
        {
            var ca = wrapX ? t.GetPixel(a, k) : t.GetPixel(k, a);
            var cb = wrapX ? t.GetPixel(b, k) : t.GetPixel(k, b);
            sum += MathF.Abs(ca.R - cb.R) + MathF.Abs(ca.G - cb.G) + MathF.Abs(ca.B - cb.B);
        }

        return sum / n;
    }
}
