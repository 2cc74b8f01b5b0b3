using System.Text;
using DesertHunt.Content;
using DesertHunt.Content.Scenes;
using DesertHunt.Engine;

namespace DesertHunt.Desktop.Tests;

public class StartSceneTests
{
    [Fact]
    public void The_arabic_title_is_the_phrase_shaped_and_reversed()
    {
        // Compatibility normalisation turns presentation forms back into plain letters.
        var logical = new string([.. StartScene.ArabicTitle.Reverse()]).Normalize(NormalizationForm.FormKC);

        Assert.Equal("صيد في الصحراء", logical);
        Assert.All(StartScene.ArabicTitle, c => Assert.True(c == ' ' || c is >= '\uFE70' and <= '\uFEFF', $"U+{(int)c:X4} is not a presentation form"));
    }

    [Fact]
    public void The_start_scene_has_sand_sky_sun_a_camera_above_the_ground_and_both_titles()
    {
        var host = new HeadlessHost(GameContent.Options(rethrow: true));
        host.World.SceneManager.LoadNow(GameContent.FirstScene);
        host.Step();

        var scene = host.World.SceneManager.ActiveScene;
        Assert.Equal(ShadingModel.Sky, scene.RenderSettings.Skybox?.Shading);
        Assert.NotNull(host.World.FindObjectOfType<Light>());
        var sand = Assert.Single(host.World.FindObjectsOfType<MeshRenderer>()).Mesh!;
        Assert.InRange(sand.TriangleCount, 2_000, 10_000);
        Assert.True(sand.Colors.Distinct().Count() > 10, "sand should have more than one tone");

        var cam = host.World.FindObjectOfType<Camera>()!.Transform.Position;
        Assert.InRange(cam.Y - StartScene.SandHeight(cam.X, cam.Z), 1f, 10f);

        var labels = host.World.Gui.Commands.Where(c => c.Kind == GuiCommandKind.Label).Select(c => c.Text).ToArray();
        Assert.Equal([StartScene.EnglishTitle, StartScene.ArabicTitle], labels);
    }
}
