using DesertHunt.Engine;

namespace DesertHunt.Game.Economy;

/// <summary>Lit and dimmed looks of the shop buttons, by the child names their layouts use.</summary>
public static class ShopControls
{
    public static readonly Color Grey = new(140f / 255f, 140f / 255f, 140f / 255f, 1f);
    public static readonly Color White = new(1f, 1f, 1f, 1f);
    public static readonly Color Black = new(0f, 0f, 0f, 1f);

    /// <summary>Tints the graphics of the named children ("img1/Text" reaches a grandchild).</summary>
    public static void Tint(Button? button, Color color, params string[] paths)
    {
        if (button is null)
        {
            return;
        }

        foreach (var path in paths)
        {
            if (button.Transform.Find(path)?.GameObject.GetComponent<Graphic>() is { } graphic)
            {
                graphic.Color = color;
            }
        }
    }

    /// <summary>Starts or stops the animations on the control and on the named children.</summary>
    public static void Animate(Button? button, bool on, params string[] children)
    {
        if (button is null)
        {
            return;
        }

        if (button.GetComponent<Animator>() is { } own)
        {
            own.Enabled = on;
        }

        foreach (var name in children)
        {
            if (button.Transform.Find(name)?.GameObject.GetComponent<Animator>() is { } animator)
            {
                animator.Enabled = on;
            }
        }
    }

    public static void SetInteractable(Button? button, bool on)
    {
        if (button is not null)
        {
            button.Interactable = on;
        }
    }

    public static void SetActive(GameObject? go, bool on) => go?.SetActive(on);

    public static Button? FindButton(World world, string name) => world.Find(name, includeInactive: true)?.GetComponent<Button>();
}
