namespace DesertHunt.Engine;

/// <summary>
/// Everything loadable by path: object templates built on first load, and assets (meshes,
/// textures, clips, materials, settings objects). Filled once by the game's content.
/// </summary>
public sealed class ResourceCatalog
{
    private readonly Dictionary<string, Func<World, GameObject>> _templates = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Func<World, object>> _assets = new(StringComparer.Ordinal);

    public IEnumerable<string> TemplatePaths => _templates.Keys;

    public IEnumerable<string> AssetPaths => _assets.Keys;

    public void AddTemplate(string path, Func<World, GameObject> build) => _templates[path] = build;

    public void AddAsset(string path, Func<World, object> create) => _assets[path] = create;

    public bool Contains(string path) => _templates.ContainsKey(path) || _assets.ContainsKey(path);

    internal Func<World, GameObject>? Template(string path) => _templates.GetValueOrDefault(path);

    internal Func<World, object>? Asset(string path) => _assets.GetValueOrDefault(path);
}

public sealed class Resources
{
    private readonly World _world;
    private readonly ResourceCatalog _catalog;
    private readonly Dictionary<string, object?> _loaded = new(StringComparer.Ordinal);
    private readonly HashSet<string> _reportedMissing = new(StringComparer.Ordinal);

    internal Resources(World world, ResourceCatalog catalog)
    {
        _world = world;
        _catalog = catalog;
    }

    /// <summary>The resource at <paramref name="path"/>, or null (logged once) when there is none of that type.</summary>
    public T? Load<T>(string path) where T : class
    {
        if (!_loaded.TryGetValue(path, out var value))
        {
            value = Create(path);
            _loaded[path] = value;
        }

        if (value is T t)
        {
            return t;
        }

        if (_reportedMissing.Add(path + "|" + typeof(T).Name))
        {
            _world.Log.LogWarning(value is null
                ? $"Resource \"{path}\" not found"
                : $"Resource \"{path}\" is a {value.GetType().Name}, not a {typeof(T).Name}");
        }

        return null;
    }

    public bool Exists(string path) => _catalog.Contains(path);

    private object? Create(string path)
    {
        var template = _catalog.Template(path);
        if (template is not null)
        {
            _world.BeginTemplate();
            try
            {
                var go = template(_world);
                go.Name = string.IsNullOrEmpty(go.Name) ? path : go.Name;
                return go;
            }
            catch (Exception e) when (!_world.Options.RethrowCallbackExceptions)
            {
                _world.Log.LogError($"Template \"{path}\" failed to build: {e}");
                return null;
            }
            finally
            {
                _world.EndTemplate();
            }
        }

        var asset = _catalog.Asset(path);
        if (asset is null)
        {
            return null;
        }

        try
        {
            return asset(_world);
        }
        catch (Exception e) when (!_world.Options.RethrowCallbackExceptions)
        {
            _world.Log.LogError($"Resource \"{path}\" failed to load: {e}");
            return null;
        }
    }
}
