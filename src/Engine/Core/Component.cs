/*
 * Ties a piece of behaviour or data to its GameObject and forwards lookups, spawning and services
 * to that object and its World. It also holds the copying half of Instantiate: CloneFor or
 * CloneTransform makes a shallow copy, CloneMap records which copy belongs to which original, and
 * RemapFields has FieldCloner redirect the copied references. The map must hold every pair before
 * remapping starts, because an object that is not in it keeps its original reference.
 */
using System.Numerics;
using System.Reflection;

namespace DesertHunt.Engine;

/// <summary>
/// A piece of an object. The engine services (time, saved state, log, search, templates) are
/// reached through the component's own world, never through globals.
/// </summary>
public abstract class Component : EngineObject
{
    /// <summary>
    /// Null until Attach or CloneFor sets it.
    /// </summary>
    private GameObject? _gameObject;
    private HashSet<string>? _warnedKeys;

    /// <summary>
    /// Throws while unattached, and so does each member that goes through it, including World and
    /// the service properties. Code that may run that early has to use IsAttached or WorldOrNull.
    /// </summary>
    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException("component is not attached");

    public Transform Transform => GameObject.Transform;

    public World World => GameObject.World;

    public string Name
    {
        get => GameObject.Name;
        set => GameObject.Name = value;
    }

    public string Tag
    {
        get => GameObject.Tag;
        set => GameObject.Tag = value;
    }

    public bool CompareTag(string tag) => GameObject.CompareTag(tag);

    internal bool Awoken { get; set; }

    /// <summary>False while AddComponent's configure callback runs, before the component has an object.</summary>
    internal bool IsAttached => _gameObject is not null;

    /// <summary>The world once attached; null inside AddComponent's configure callback.</summary>
    internal World? WorldOrNull => _gameObject?.World;

    internal void Attach(GameObject owner) => _gameObject = owner;

    // Engine services, named so that component code reads like the game's design notes.
    protected EngineTime Time => World.Time;

    protected PlayerPrefs PlayerPrefs => World.Prefs;

    protected DebugLog Debug => World.Log;

    protected EngineRandom Random => World.Random;

    protected Resources Resources => World.Resources;

    protected SceneManager SceneManager => World.SceneManager;

    protected Application Application => World.Application;

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    public bool TryGetComponent<T>(out T component) where T : class => GameObject.TryGetComponent(out component);

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        GameObject.GetComponentInChildren<T>(includeInactive);

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class =>
        GameObject.GetComponentsInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class => World.FindObjectOfType<T>(includeInactive);

    public T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class => World.FindObjectsOfType<T>(includeInactive);

    public GameObject Instantiate(GameObject original) => World.Instantiate(original);

    public GameObject Instantiate(GameObject original, Transform? parent) => World.Instantiate(original, parent);

    public GameObject Instantiate(GameObject original, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        World.Instantiate(original, position, rotation, parent);

    public void Destroy(EngineObject? target, float delaySeconds = 0f) => World.Destroy(target, delaySeconds);

    /// <summary>One warning per key for the component's life, so a mistake repeated every frame is one log line.</summary>
    internal void WarnOnce(string key, string message)
    {
        // Without an object there is no log to write to. Returning before the key is stored lets
        // the same warning still appear once the component is attached.
        if (!IsAttached)
        {
            return;
        }

        _warnedKeys ??= new HashSet<string>(StringComparer.Ordinal);
        // Add returns false for a known key, so a second message under that key is dropped even if
        // its text differs.
        if (_warnedKeys.Add(key))
        {
            World.Log.LogWarning(message);
        }
    }

    /// <summary>
    /// Tests the field rather than the property so that an unattached component can still be
    /// printed, by type name alone.
    /// </summary>
    public override string ToString() => _gameObject is null ? GetType().Name : $"{GameObject.Name} ({GetType().Name})";

    /// <summary>Called on the copy after <see cref="World.Instantiate(GameObject)"/> copied fields and remapped references.</summary>
    protected internal virtual void OnCloned(CloneMap map)
    {
    }

    /// <summary>
    /// The shallow copy starts with the original's owner and warning set, so both are cleared. The
    /// result has no object until Attach is called, unlike that of CloneFor, which is given its
    /// target directly.
    /// </summary>
    internal Transform CloneTransform()
    {
        var copy = (Transform)MemberwiseClone();
        copy._gameObject = null;
        copy._warnedKeys = null;
        copy.IsDestroyed = false;
        copy.ResetHierarchy();
        return copy;
    }

    /// <summary>
    /// MemberwiseClone runs no constructor and copies references as they are, so arrays, lists and
    /// component references still belong to the original until RemapFields runs. Clearing Awoken
    /// and the engine state lets the copy go through its own start-up, and a fresh warning set
    /// keeps its warnings apart from the original's.
    /// </summary>
    internal Component CloneFor(GameObject target)
    {
        var copy = (Component)MemberwiseClone();
        copy._gameObject = target;
        copy._warnedKeys = null;
        copy.Awoken = false;
        copy.IsDestroyed = false;
        copy.ResetEngineState();
        return copy;
    }

    /// <summary>Clears per-instance engine bookkeeping a memberwise copy would otherwise share.</summary>
    internal virtual void ResetEngineState()
    {
    }

    /// <summary>The copy's references into the original hierarchy point at the copy's counterparts.</summary>
    internal void RemapFields(CloneMap map) => FieldCloner.Remap(this, map);
}

/// <summary>Original-to-copy table of one <see cref="World.Instantiate(GameObject)"/> call.</summary>
public sealed class CloneMap
{
    /// <summary>
    /// Keys are compared by identity, so an Equals override on an engine object cannot make two
    /// originals share an entry.
    /// </summary>
    private readonly Dictionary<EngineObject, EngineObject> _map = new(ReferenceEqualityComparer.Instance);

    internal void Add(EngineObject original, EngineObject copy) => _map[original] = copy;

    /// <summary>
    /// An object outside the copied hierarchy has no entry and is returned unchanged, so the copy
    /// goes on pointing at the same one. The original must not be null here, whereas MapAny accepts
    /// null and returns it.
    /// </summary>
    public T Map<T>(T original) where T : EngineObject =>
        _map.TryGetValue(original, out var copy) ? (T)copy : original;

    public object? MapAny(object? original) =>
        original is EngineObject eo && _map.TryGetValue(eo, out var copy) ? copy : original;
}

/// <summary>
/// Redirects the reference fields of a freshly copied component and gives it its own arrays and
/// lists. It works one level deep: the lists inside a List of lists stay shared with the original.
/// </summary>
internal static class FieldCloner
{
    /// <summary>
    /// Read and written only under Gate, since components may be remapped from several threads and
    /// Dictionary does not support concurrent writes. The cached arrays are handed out directly, so
    /// callers must not change them.
    /// </summary>
    private static readonly Dictionary<Type, FieldInfo[]> Fields = [];
    private static readonly Lock Gate = new();

    public static void Remap(Component c, CloneMap map)
    {
        foreach (var f in FieldsOf(c.GetType()))
        {
            var value = f.GetValue(c);
            switch (value)
            {
                case null:
                    break;
                case EngineObject eo:
                    f.SetValue(c, map.MapAny(eo));
                    break;
                case Array array when !f.FieldType.GetElementType()!.IsPrimitive:
                    // The array is cloned before any element is replaced, which leaves the
                    // original's array untouched. With a and b copied and c outside the hierarchy,
                    // [a, b, c] becomes [a', b', c].
                    var copy = (Array)array.Clone();
                    for (var i = 0; i < copy.Length; i++)
                    {
                        copy.SetValue(map.MapAny(copy.GetValue(i)), i);
                    }

                    f.SetValue(c, copy);
                    break;
                case Array primitives:
                    // Primitive elements hold no references, so cloning the array is enough.
                    f.SetValue(c, primitives.Clone());
                    break;
                // Matches List<T> itself, not classes derived from it. IsGenericType has to be
                // tested first because GetGenericTypeDefinition throws on a type that is not
                // generic.
                case System.Collections.IList list when value.GetType().IsGenericType
                    && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
                    var fresh = (System.Collections.IList)Activator.CreateInstance(value.GetType())!;
                    foreach (var item in list)
                    {
                        fresh.Add(map.MapAny(item));
                    }

                    f.SetValue(c, fresh);
                    break;
                // Anything else, such as a dictionary, a delegate or a plain class instance, stays
                // shared between original and copy. A component that needs its own must replace it
                // in OnCloned.
                default:
                    break;
            }
        }
    }

    private static FieldInfo[] FieldsOf(Type t)
    {
        lock (Gate)
        {
            if (Fields.TryGetValue(t, out var cached))
            {
                return cached;
            }

            var list = new List<FieldInfo>();
            // Stops before Component so that the owner and warning set assigned by CloneFor are
            // left alone. Each level is read separately because GetFields on a derived type omits
            // the private fields of its bases.
            for (var type = t; type is not null && type != typeof(Component); type = type.BaseType)
            {
                foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    // Value types were already duplicated by the shallow copy, and strings cannot
                    // change, so sharing them does no harm. References held inside a struct field
                    // are therefore not remapped. Backing fields of auto-properties do pass this
                    // filter.
                    if (!f.FieldType.IsValueType && f.FieldType != typeof(string)
                        && f.GetCustomAttribute<NotClonedAttribute>() is null)
                    {
                        list.Add(f);
                    }
                }
            }

            var arr = list.ToArray();
            Fields[t] = arr;
            return arr;
        }
    }
}

/// <summary>Marks a field that a copy made by Instantiate keeps shared with the original.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotClonedAttribute : Attribute
{
}
