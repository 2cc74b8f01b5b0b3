using System.Numerics;
using DesertHunt.Engine;

namespace DesertHunt.Content.Localization;

/// <summary>The showcase on its own over a plain background, to look at the two languages in the window.</summary>
public sealed class LocalizationDemoScene : IContentModule
{
    public const string SceneName = "LocalizationDemo";

    public static readonly Color Background = new(0.36f, 0.27f, 0.19f);

    public void Register(SceneCatalog scenes, ResourceCatalog resources) => scenes.Add(SceneName, Build);

    private static void Build(Scene scene, World world)
    {
        var camera = new GameObject(world, "Main Camera") { Tag = "MainCamera" };
        camera.Transform.Position = new Vector3(0f, 1f, -10f);
        camera.AddComponent<Camera>(c =>
        {
            c.BackgroundColor = Background;
        });

        var canvas = UiFactory.CreateCanvas(world, "Canvas", referenceResolution: new Vector2(1280, 720));
        LocalizationShowcase.Build(world, canvas.Transform);
    }
}
