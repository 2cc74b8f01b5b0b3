using System.Numerics;
using DesertHunt.Content;
using DesertHunt.Content.Animals;
using DesertHunt.Engine;
using DesertHunt.Game.State;
using DesertHunt.Game.Story;
using DesertHunt.Game.Weapons;
using DesertHunt.Game.Wildlife;
using DesertHunt.Kits.Minimap;

namespace DesertHunt.Game.Tests.Hunt;

public sealed class AnimalTemplateTests
{
    public static TheoryData<string> Kinds => [.. PrefKeys.AnimalKinds];

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Each_kind_carries_what_shooting_collecting_and_the_level_need(string kind)
    {
        var (scenes, resources) = GameContent.Build();
        var world = new World(new WorldOptions { Scenes = scenes, Resources = resources });
        var template = world.Resources.Load<GameObject>("Animle/" + kind);

        Assert.NotNull(template);
        Assert.Equal(kind, template.Tag);
        var head = template.Transform.FindDeep(HeadShoot.ObjectName)!;
        Assert.False(head.GameObject.GetComponent<SphereCollider>()!.IsTrigger);
        Assert.NotNull(head.GameObject.GetComponent<HeadShoot>());
        Assert.Contains(template.GetComponentsInChildren<BoxCollider>(), b => !b.IsTrigger && b.Enabled);
        var carcass = template.GetComponent<BoxCollider>()!;
        Assert.True(carcass.IsTrigger);
        Assert.False(carcass.Enabled);

        var hit = template.GetComponent<Hit_Normal>()!;
        Assert.Same(carcass, hit.collider_deadpostion);
        Assert.NotNull(hit.Canves_State_animle);
        Assert.NotNull(hit.DeadPostion);
        Assert.NotNull(template.GetComponent<destroyit>());
        Assert.NotNull(template.GetComponent<Sex>());
        var sense = template.GetComponentInChildren<CollisionEverythink>()!;
        Assert.NotNull(sense.GetComponent<MinimapItem>());
        Assert.True(sense.GetComponent<BoxCollider>()!.IsTrigger);
        Assert.NotNull(template.Transform.Find("Label/Distance")!.GameObject.GetComponent<Show_Destent_between_player_target>());
        Assert.Equal(Hit_Normal.StoredPrompt, hit.Canves_State_animle!.GetComponent<TextMesh>()!.Text);

        var controller = template.GetComponent<Animator>()!.Controller!;
        Assert.Empty(controller.Validate());
        foreach (var state in new[] { AnimalStates.Idle, AnimalStates.Walk, AnimalStates.Run, AnimalStates.Deadbody, AnimalStates.DeadRun })
        {
            Assert.NotNull(controller.FindState(state));
        }

        var triangles = template.GetComponentsInChildren<MeshRenderer>()
            .Where(r => r.GameObject.Name != AnimalTemplates.MarkerName)
            .Sum(r => r.Mesh!.Triangles.Length / 3);
        Assert.InRange(triangles, 80, 400);
        if (kind == PrefKeys.TargetDap)
        {
            Assert.NotNull(template.Transform.FindDeep("Dab_rig_final_v2__2_:Dab_GEO")!.GameObject.GetComponent<MeshRenderer>()!.Material!.MainTexture);
        }
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void States_drive_the_pose_and_the_feet(string kind)
    {
        var f = new HuntFixture();
        var animal = f.Spawn(kind, new Vector3(0f, 0f, 6f));
        var pose = animal.GetComponent<PoseDriver>()!;
        var figure = animal.Transform.Find("Figure")!;

        animal.ANIMLE!.SetTrigger(AnimalStates.RunTrigger);
        var before = animal.Transform.Position;
        f.Host.StepSeconds(1);
        Assert.Equal(AnimalStates.Run, pose.CurrentPose);
        Assert.True(Vector3.Distance(animal.Transform.Position, Vector3.Zero) > Vector3.Distance(before, Vector3.Zero) + 1f);

        animal.ANIMLE.SetTrigger(AnimalStates.DeadbodyTrigger);
        f.Host.StepSeconds(1.5);
        var lying = animal.Transform.Position;
        // Whatever arrives later, a carcass stays down and stays put.
        animal.ANIMLE.SetTrigger(AnimalStates.RunTrigger);
        animal.ANIMLE.SetTrigger(AnimalStates.RewalkTrigger);
        f.Host.StepSeconds(1);

        Assert.True(AnimalStates.IsDead(animal.ANIMLE));
        Assert.True(Vector3.Dot(figure.Up, Vector3.UnitY) < 0.3f, "the dead animal lies on its side");
        Assert.Equal(lying, animal.Transform.Position);
        Assert.Empty(f.Problems());
    }
}
