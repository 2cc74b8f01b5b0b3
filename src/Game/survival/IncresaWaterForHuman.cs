using DesertHunt.Engine;

namespace DesertHunt.Game.Survival;

/// <summary>A water bottle lying in the world: a tap drinks it by its size and it is gone.</summary>
public sealed class IncresaWaterForHuman : Behaviour
{
    public const string DrinkSoundTag = "WaterDrank";
    public const string BigName = "bigwater";
    public const string BiggestName = "bigestwater";

    public static float AmountFor(string name) => name switch
    {
        BigName => 0.5f,
        BiggestName => 1f,
        _ => 0.2f,
    };

    protected override void OnTapped()
    {
        var thirst = FindObjectOfType<healthHuman>(true);
        if (thirst is null)
        {
            Debug.LogError("A water bottle was tapped but the scene has no thirst model");
            return;
        }

        World.FindWithTag(DrinkSoundTag)?.GetComponent<AudioSource>()?.Play();
        thirst.Thirst_fun(AmountFor(GameObject.Name));
        Destroy(GameObject);
    }
}
