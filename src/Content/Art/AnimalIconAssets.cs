using DesertHunt.Engine;
using DesertHunt.Game.State;

namespace DesertHunt.Content.Art;

/// <summary>
/// The animals' HUD icons as resources, so they are painted once a run and uploaded once,
/// not again on every level load (painting them was a good part of a level's load time).
/// </summary>
public sealed class AnimalIconAssets : IContentModule
{
    public const string PathPrefix = "Art/AnimalIcon/";

    public void Register(SceneCatalog scenes, ResourceCatalog resources)
    {
        foreach (var kind in PrefKeys.AnimalKinds)
        {
            var k = kind;
            if (AnimalIcons.Shapes(k) is not null)
            {
                resources.AddAsset(PathPrefix + k, _ => AnimalIcons.Icon(k)!);
            }
        }
    }
}
