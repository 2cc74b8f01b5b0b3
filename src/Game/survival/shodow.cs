using DesertHunt.Engine;

namespace DesertHunt.Game.Survival;

// Saved scenes and other components know this component by its lower-case name.
#pragma warning disable CS8981
/// <summary>
/// Shade detection on the player's body: standing in a volume whose object is named (or tagged) "Shadow"
/// tells the thirst model on the same hierarchy's root, or the scene's one, that the sun is off.
/// </summary>
public sealed class shodow : Behaviour
#pragma warning restore CS8981
{
    public const string ShadowName = "Shadow";

    private int _inside;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!IsShade(other))
        {
            return;
        }

        _inside++;
        SetShade(true);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!IsShade(other))
        {
            return;
        }

        // Two palms' shade can overlap: the sun is back only once the last one is left.
        _inside = Math.Max(0, _inside - 1);
        if (_inside == 0)
        {
            SetShade(false);
        }
    }

    // Scenes mark shade by the name; a volume tagged "Shadow" (the tent's) is shade just the same.
    private static bool IsShade(Collider other) =>
        string.Equals(other.GameObject.Name, ShadowName, StringComparison.Ordinal) || other.CompareTag(ShadowName);

    private void SetShade(bool inShade)
    {
        var thirst = Transform.Root.GameObject.GetComponent<healthHuman>() ?? FindObjectOfType<healthHuman>(true);
        if (thirst is not null)
        {
            thirst.InShowdo = inShade;
        }
    }
}
