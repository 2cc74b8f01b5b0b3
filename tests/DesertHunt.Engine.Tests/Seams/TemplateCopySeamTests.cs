using System.Numerics;
using DesertHunt.Engine;

namespace DesertHunt.Engine.Tests.Seams;

public sealed class TemplateCopySeamTests
{
    private sealed class Gate : Behaviour
    {
        public List<string> Opened = [];

        public Button? Handle;

        protected override void Awake() => Handle?.OnClick.AddListener(Open);

        public void Open() => Opened.Add(Name);
    }

    private static GameObject BuildGate(World w)
    {
        var root = new GameObject(w, "Gate");
        root.AddComponent<BoxCollider>(b => b.IsTrigger = true);
        root.AddComponent<Rigidbody>(r => r.IsKinematic = true);
        root.AddComponent<AudioSource>(s => s.PlayOnAwake = false);
        root.GetComponent<AudioSource>()!.Clip = AudioClip.Create("creak", new float[4410], 1, 44100);
        var controller = new AnimatorController("gate").AddBool("Open").AddFloat("Speed", 1f);
        controller.AddState("Shut");
        root.AddComponent<Animator>(a => a.Controller = controller);
        var canvas = UiFactory.CreateCanvas(w, "Sign");
        canvas.Transform.SetParent(root.Transform, false);
        var rt = UiFactory.CreateRect(w, "Lever", canvas.Transform, Vector2.Zero, Vector2.Zero, new Vector2(50, 50), new Vector2(100, 100));
        rt.GameObject.AddComponent<Image>();
        var button = rt.GameObject.AddComponent<Button>();
        root.AddComponent<Gate>(g => g.Handle = button);
        return root;
    }

    [Fact]
    public void Two_copies_of_a_template_each_keep_their_own_state_and_registrations()
    {
        var resources = new ResourceCatalog();
        resources.AddTemplate("Envarment/Gate", BuildGate);
        var game = new GameWorld(resources: resources);
        var w = game.World;
        var template = w.Resources.Load<GameObject>("Envarment/Gate")!;
        var a = w.Instantiate(template, new Vector3(0, 0, 0), Quaternion.Identity);
        var b = w.Instantiate(template, new Vector3(10, 0, 0), Quaternion.Identity);
        a.Name = "A";
        b.Name = "B";
        game.Step();

        Assert.Equal((2, 2, 2, 2, 2), (w.Physics.ColliderCount, w.Physics.BodyCount, w.Audio.Sources.Count, w.Ui.Canvases.Count, w.Animation.AnimatorCount));

        a.GetComponent<Animator>()!.SetBool("Open", true);
        a.GetComponent<Animator>()!.SetFloat("Speed", 3f);
        a.GetComponent<AudioSource>()!.Play();
        a.GetComponentInChildren<Button>()!.Press();
        game.Step();

        var ba = b.GetComponent<Animator>()!;
        Assert.False(ba.GetBool("Open"));
        Assert.Equal(1f, ba.GetFloat("Speed"));
        Assert.False(b.GetComponent<AudioSource>()!.IsPlaying);
        Assert.Equal(["A"], a.GetComponent<Gate>()!.Opened);
        Assert.Empty(b.GetComponent<Gate>()!.Opened);
        Assert.Empty(template.GetComponent<Gate>()!.Opened);
        Assert.Same(b.GetComponentInChildren<Button>(), b.GetComponent<Gate>()!.Handle);

        w.Destroy(a);
        game.Step();
        Assert.Equal((1, 1, 1, 1, 1), (w.Physics.ColliderCount, w.Physics.BodyCount, w.Audio.Sources.Count, w.Ui.Canvases.Count, w.Animation.AnimatorCount));
        Assert.Empty(game.Errors);
    }
}
