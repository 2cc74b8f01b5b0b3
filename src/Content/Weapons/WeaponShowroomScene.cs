using System.Numerics;
using DesertHunt.Content.Art;
using DesertHunt.Engine;
using DesertHunt.Game.Weapons;

namespace DesertHunt.Content.Weapons;

/// <summary>
/// "WeaponShowroom": the seven weapons side on, each in its finishes with its moving part and
/// name, on a rack under the midday sun; for looking at the models (and for the model tests).
/// </summary>
public sealed class WeaponShowroomScene : IContentModule
{
    public const string SceneName = "WeaponShowroom";

    public void Register(SceneCatalog scenes, ResourceCatalog resources) => scenes.Add(SceneName, Build);

    private static void Build(Scene scene, World world)
    {
        var sun = new GameObject(world, "Directional Light").AddComponent<Light>();
        Skies.Midday.Apply(scene.RenderSettings, sun);
        sun.Transform.Rotation = Rotation.Euler(35f, 25f, 0f);

        var board = new GameObject(world, "Board");
        board.Transform.Position = new Vector3(0.12f, 0f, 0.06f);
        board.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = Primitives.Box(new Vector3(3f, 1.8f, 0.02f), new Color(0.72f, 0.62f, 0.48f), "board");
            r.Material = new Material("board");
        });

        var entries = WeaponCatalog.Entries;
        for (var i = 0; i < entries.Length; i++)
        {
            var column = i < 4 ? 0 : 1;
            var row = i < 4 ? i : i - 4;
            var at = new Vector3(column == 0 ? -0.72f : 0.62f, 0.5f - (row * 0.34f), 0f);
            var parts = WeaponModels.For(entries[i].Id);
            var weapon = new GameObject(world, entries[i].Id);
            weapon.Transform.Position = at;

            // Side on, muzzle to the right, seen from its right side.
            weapon.Transform.Rotation = Rotation.Euler(0f, 90f, 0f);
            foreach (var piece in parts.Body)
            {
                Part(world, weapon.Transform, piece.Finish.ToString(), piece.Mesh, WeaponFinishes.For(piece.Finish, entries[i].Id), Vector3.Zero);
            }

            if (parts.Moving is not null)
            {
                Part(world, weapon.Transform, parts.MovingName, parts.Moving, WeaponFinishes.For(parts.MovingFinish, entries[i].Id), parts.MovingAt);
            }

            var label = new GameObject(world, entries[i].Id + " label");
            label.Transform.Position = at + new Vector3(0.35f, 0.13f, -0.02f);
            label.AddComponent<TextMesh>(t =>
            {
                t.Text = entries[i].Id;
                t.CharacterSize = 0.045f;
                t.Color = new Color(0.15f, 0.1f, 0.06f, 1f);
            });
        }

        var camera = new GameObject(world, "Main Camera") { Tag = "MainCamera" };
        camera.Transform.Position = new Vector3(0.12f, -0.02f, -2.05f);
        camera.AddComponent<Camera>(c =>
        {
            c.FieldOfView = 45f;
            c.NearClipPlane = 0.05f;
        });
    }

    private static void Part(World world, Transform parent, string name, Mesh mesh, Material material, Vector3 at)
    {
        var go = new GameObject(world, name);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = at;
        go.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.Material = material;
        });
    }
}
