using System.Reflection;
using DesertHunt.Engine;
using DesertHunt.Game.Economy;

namespace DesertHunt.Content.Shops;

/// <summary>
/// Components of the car and survival work that the open map carries once they are in the game:
/// added by their type name, with their scene references set by field name; until then the map
/// goes without them (one log line each).
/// </summary>
public static class TypeSeam
{
    private static readonly Assembly GameAssembly = typeof(ShopFM).Assembly;

    public static Component? AddIfPresent(GameObject go, string typeName, Action<Component>? init = null)
    {
        ArgumentNullException.ThrowIfNull(go);
        var type = GameAssembly.GetTypes().FirstOrDefault(t => t.Name == typeName && typeof(Component).IsAssignableFrom(t) && !t.IsAbstract);
        if (type is null)
        {
            go.World.Log.LogDebug(typeName + " is not in the game yet; " + go.Name + " goes without it");
            return null;
        }

        // Scene building defers creation calls, so the references are set before the component wakes.
        var component = go.AddComponent(type);
        init?.Invoke(component);
        return component;
    }

    public static void Set(Component target, string field, object? value)
    {
        ArgumentNullException.ThrowIfNull(target);
        var f = target.GetType().GetField(field, BindingFlags.Public | BindingFlags.Instance);
        if (f is not null && (value is null || f.FieldType.IsInstanceOfType(value)))
        {
            f.SetValue(target, value);
        }
    }
}

/// <summary>The tents: the tent component on the scene's root with its six sites and their pitch-here controls.</summary>
public static class TentSeam
{
    public static void Attach(GameObject root, FreemodePlaces places, FreemodeHud hud)
    {
        ArgumentNullException.ThrowIfNull(places);
        ArgumentNullException.ThrowIfNull(hud);
        hud.Tents = TypeSeam.AddIfPresent(root, "TentScript", c =>
        {
            foreach (var (site, t) in places.TentSites)
            {
                TypeSeam.Set(c, "A" + site.ToString(System.Globalization.CultureInfo.InvariantCulture), t);
            }
        });
    }

    /// <summary>Pitches a tent at a site through the tent component, if it is there.</summary>
    public static void Pitch(Component? tents, int site)
    {
        if (tents is null)
        {
            return;
        }

        var method = tents.GetType().GetMethod("set_postion_area_tent", BindingFlags.Public | BindingFlags.Instance, [typeof(int)]);
        method?.Invoke(tents, [site]);
    }
}
