using DesertHunt.Engine;

namespace DesertHunt.Content.Survival;

/// <summary>Shows a backing plate exactly while its warning label is showing, fading with it.</summary>
public sealed class StatusPlate : Behaviour
{
    public const float Opacity = 0.6f;

    public Engine.Text? Label { get; set; }

    public Image? Plate { get; set; }

    protected override void LateUpdate()
    {
        if (Plate is null)
        {
            return;
        }

        var shown = Label is { Enabled: true, Value.Length: > 0 } label ? label.Color.A : 0f;
        Plate.Color = Plate.Color with { A = shown * Opacity };
    }
}
