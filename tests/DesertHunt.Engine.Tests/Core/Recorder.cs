/*
 * Supplies the lifecycle tests with a behaviour that logs its callbacks, and the tests in this
 * namespace with headless hosts that let callback exceptions through.
 */
using DesertHunt.Engine;

namespace DesertHunt.Engine.Tests.Core;

/// <summary>Writes every callback it receives into a shared list, so one assertion checks the order.</summary>
public class Recorder : Behaviour
{
    /// <summary>
    /// Assign a shared list inside the AddComponent callback, because Awake already writes to it.
    /// </summary>
    public List<string> Log { get; set; } = [];

    public string Id { get; set; } = "r";

    /// <summary>
    /// Runs after the Update entry is written, so whatever it causes is logged behind that entry,
    /// even if it throws.
    /// </summary>
    public Action<Recorder>? OnUpdateDo { get; set; }

    protected override void Awake() => Log.Add($"{Id}.Awake");

    protected override void OnEnable() => Log.Add($"{Id}.OnEnable");

    protected override void Start() => Log.Add($"{Id}.Start");

    protected override void Update()
    {
        Log.Add($"{Id}.Update");
        OnUpdateDo?.Invoke(this);
    }

    protected override void LateUpdate() => Log.Add($"{Id}.LateUpdate");

    protected override void OnDisable() => Log.Add($"{Id}.OnDisable");

    protected override void OnDestroy() => Log.Add($"{Id}.OnDestroy");
}

public static class TestWorlds
{
    /// <summary>
    /// Each host gets new empty catalogs unless the caller passes its own, so hosts do not share
    /// content by accident.
    /// </summary>
    public static HeadlessHost Host(SceneCatalog? scenes = null, ResourceCatalog? resources = null) =>
        new(new WorldOptions
        {
            Scenes = scenes ?? new SceneCatalog(),
            Resources = resources ?? new ResourceCatalog(),
            RethrowCallbackExceptions = true,
        });
}
