using System.Numerics;
using DesertHunt.Engine;
using DesertHunt.Game.Localization;
using DesertHunt.Kits.Car;

namespace DesertHunt.Game.Survival;

/// <summary>
/// The edge of a map: a circle the player and the truck stay inside. Near the edge a short hint
/// appears; past it a soft wall pushes back harder the further one presses, and nobody gets more
/// than a couple of metres through it, on foot or by truck.
/// </summary>
public sealed class MapBound : Behaviour
{
    public const string HintEnglish = "The desert beyond is closed - turn back";
    public const string HintArabic = "لا يمكنك الذهاب أبعد - ارجع";

    public Vector2 Centre;

    /// <summary>Radius of the wall, metres.</summary>
    public float Radius = 230f;

    /// <summary>The hint shows from this far inside the wall.</summary>
    public float HintMargin = 14f;

    /// <summary>Deepest a body gets pushed into the wall before it is held.</summary>
    public float HardDepth = 2.5f;

    public float WallStiffness = 9000f;

    public Transform? Player;
    public GameObject? Hint;
    public Text? HintLabel;

    private float _hintUntil;

    /// <summary>How far a world point lies past the wall (negative inside), and the outward direction.</summary>
    public (float Depth, Vector2 Outward) Measure(Vector3 p)
    {
        var d = new Vector2(p.X, p.Z) - Centre;
        var len = d.Length();
        var outward = len > 1e-4f ? d / len : Vector2.UnitX;
        return (len - Radius, outward);
    }

    /// <summary>The point held on the inside of the hard limit.</summary>
    public Vector3 Hold(Vector3 p)
    {
        var (depth, outward) = Measure(p);
        if (depth <= HardDepth)
        {
            return p;
        }

        var back = outward * (depth - HardDepth);
        return new Vector3(p.X - back.X, p.Y, p.Z - back.Y);
    }

    protected override void Start()
    {
        if (HintLabel is not null)
        {
            GameLocalization.SetBilingualText(HintLabel, HintEnglish, HintArabic);
        }

        Hint?.SetActive(false);
    }

    protected override void FixedUpdate()
    {
        foreach (var car in FindObjectsOfType<CarController>())
        {
            if (car.Body is not { } body)
            {
                continue;
            }

            var (depth, outward) = Measure(body.Position);
            if (depth <= 0f)
            {
                continue;
            }

            var n = new Vector3(outward.X, 0f, outward.Y);
            var outSpeed = Vector3.Dot(body.Velocity, n);
            var push = (WallStiffness * depth) + (outSpeed > 0f ? outSpeed * body.Mass * 2f : 0f);
            body.AddForce(-n * push);
            if (depth > HardDepth)
            {
                if (outSpeed > 0f)
                {
                    body.Velocity -= n * outSpeed;
                }

                body.Position = Hold(body.Position);
            }

            if (car.canControl)
            {
                ShowHint();
            }
        }
    }

    protected override void LateUpdate()
    {
        if (Player is { } p && p.GameObject.ActiveInHierarchy && p.Parent is null)
        {
            var (depth, _) = Measure(p.Position);
            if (depth > -HintMargin)
            {
                ShowHint();
            }

            // On foot the wall is firm at its line.
            if (depth > 0f)
            {
                var held = Hold(p.Position);
                var (after, outward) = Measure(held);
                if (after > 0f)
                {
                    held -= new Vector3(outward.X, 0f, outward.Y) * after;
                }

                p.Position = held;
            }
        }

        foreach (var car in FindObjectsOfType<CarController>())
        {
            if (car.canControl && Measure(car.Transform.Position).Depth > -HintMargin)
            {
                ShowHint();
            }
        }

        Hint?.SetActive(Time.Time < _hintUntil);
    }

    private void ShowHint() => _hintUntil = Time.Time + 2.5f;
}
