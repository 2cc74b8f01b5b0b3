using System.Reflection;
using DesertHunt.Engine;

namespace DesertHunt.Game.Economy;

/// <summary>
/// Calls an operation by name on a component that may not offer it yet (the truck's re-binding and
/// the tents arrive with their own work): a component without it is skipped with one log line.
/// </summary>
public static class SceneCalls
{
    public static bool Invoke(Component? target, string operation)
    {
        if (target is null)
        {
            return false;
        }

        var method = target.GetType().GetMethod(operation, BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes);
        if (method is null)
        {
            target.World.Log.LogDebug(target.GetType().Name + " has no " + operation + " yet; skipped");
            return false;
        }

        method.Invoke(target, null);
        return true;
    }

    /// <summary>The first component on the object whose type has the given name.</summary>
    public static Component? ByTypeName(GameObject? go, string typeName)
    {
        if (go is null)
        {
            return null;
        }

        foreach (var c in go.GetComponents<Component>())
        {
            if (c.GetType().Name == typeName)
            {
                return c;
            }
        }

        return null;
    }
}
