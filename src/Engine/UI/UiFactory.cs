using System.Numerics;

namespace DesertHunt.Engine;

/// <summary>Makes user-interface objects: game objects whose transform is a <see cref="RectTransform"/>.</summary>
public static class UiFactory
{
    public static GameObject CreateUiObject(World world, string name, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        var go = new GameObject(world, name, new RectTransform());
        if (parent is not null)
        {
            go.Transform.SetParent(parent, false);
        }

        return go;
    }

    /// <summary>A root screen layer, scaled from a reference resolution.</summary>
    public static Canvas CreateCanvas(World world, string name, int sortingOrder = 0, Vector2? referenceResolution = null)
    {
        var go = CreateUiObject(world, name);
        if (referenceResolution is { } r)
        {
            go.AddComponent<CanvasScaler>(s => s.ReferenceResolution = r);
        }

        return go.AddComponent<Canvas>(c => c.SortingOrder = sortingOrder);
    }

    /// <summary>A child placed by anchors, pivot, position and size.</summary>
    public static RectTransform CreateRect(World world, string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax,
        Vector2 anchoredPosition, Vector2 sizeDelta, Vector2? pivot = null)
    {
        var rt = (RectTransform)CreateUiObject(world, name, parent).Transform;
        rt.Set(anchorMin, anchorMax, pivot ?? new Vector2(0.5f, 0.5f), anchoredPosition, sizeDelta);
        return rt;
    }
}
