using DesertHunt.Engine;
using DesertHunt.Engine.Localization;
using DesertHunt.Game.Localization;

namespace DesertHunt.Content.Text;

/// <summary>Offers the "Game Text" table where the localization package looks for its tables.</summary>
public sealed class GameTextModule : IContentModule
{
    public const string ResourcePath = LocalizationSettings.TableResourceFolder + GameLocalization.GameTextTable;

    public void Register(SceneCatalog scenes, ResourceCatalog resources) =>
        resources.AddAsset(ResourcePath, static w => GameTextTable.Load(w.Log));
}
