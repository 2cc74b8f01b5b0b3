using System.Collections;
using System.Numerics;
using DesertHunt.Engine;

namespace DesertHunt.Engine.Tests.Seams;

public sealed class SceneUnloadSeamTests
{
    private sealed class Looper : Behaviour
    {
        protected override void Start() => StartCoroutine(Forever());

        private static IEnumerator Forever()
        {
            while (true)
            {
                yield return null;
            }
        }
    }

    // Listens for the window losing focus, as a pause menu does.
    private sealed class PauseListener : Behaviour
    {
        public int Pauses;

        protected override void OnApplicationPause(bool paused) => Pauses++;
    }

    private static GameObject Furnished(World w, string name)
    {
        var go = new GameObject(w, name);
        go.AddComponent<BoxCollider>();
        go.AddComponent<Rigidbody>();
        go.AddComponent<AudioSource>(s => s.Clip = AudioClip.Create("hum", new float[44100], 1, 44100));
        go.AddComponent<Animator>();
        go.AddComponent<Looper>();
        UiFactory.CreateCanvas(w, name + " canvas");
        return go;
    }

    [Fact]
    public void Loading_a_scene_leaves_nothing_of_the_old_one_in_any_service_and_keeps_the_survivors()
    {
        var scenes = new SceneCatalog();
        scenes.Add("Desert", (_, w) => Furnished(w, "camp"));
        scenes.Add("Empty", (_, _) => { });
        var game = new GameWorld(scenes);
        var w = game.World;
        var survivor = Furnished(w, "player");
        w.DontDestroyOnLoad(survivor);
        w.DontDestroyOnLoad(w.Find("player canvas")!);
        w.SceneManager.LoadScene("Desert");
        game.Step(3);
        survivor.GetComponent<AudioSource>()!.Play();
        w.Find("camp")!.GetComponent<AudioSource>()!.Play();
        game.Step();
        Assert.Equal((2, 2, 2, 2, 2, 2), Counts(w));

        w.SceneManager.LoadScene("Empty");
        game.Step(2);

        Assert.Equal((1, 1, 1, 1, 1, 1), Counts(w));
        Assert.True(survivor.GetComponent<AudioSource>()!.IsPlaying);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void An_unloaded_scene_is_let_go_even_when_the_window_never_loses_focus()
    {
        var scenes = new SceneCatalog();
        scenes.Add("Hunt", (_, w) => new GameObject(w, "pause menu").AddComponent<PauseListener>());
        scenes.Add("Empty", (_, _) => { });
        var game = new GameWorld(scenes);
        var w = game.World;
        var survivor = new GameObject(w, "menu that stays").AddComponent<PauseListener>();
        w.DontDestroyOnLoad(survivor.GameObject);
        var old = LoadAndLetGo(game);

        w.SceneManager.LoadScene("Empty");
        game.Step(2);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        Assert.False(old.IsAlive, "the engine still holds the unloaded scene's pause listener");
        w.Application.SetPaused(true);
        Assert.Equal(1, survivor.Pauses);
        Assert.Empty(game.Errors);
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static WeakReference LoadAndLetGo(GameWorld game)
    {
        game.World.SceneManager.LoadScene("Hunt");
        game.Step(3);
        return new WeakReference(game.World.FindObjectsOfType<PauseListener>().First(p => p.GameObject.Name == "pause menu"));
    }

    private static (int Colliders, int Bodies, int Sources, int Canvases, int Animators, int Routines) Counts(World w) =>
        (w.Physics.ColliderCount, w.Physics.BodyCount, w.Audio.Sources.Count, w.Ui.Canvases.Count, w.Animation.AnimatorCount, w.RoutineCount);
}
