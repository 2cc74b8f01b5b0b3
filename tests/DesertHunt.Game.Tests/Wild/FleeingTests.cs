using System.Numerics;
using DesertHunt.Engine;
using DesertHunt.Game.State;
using DesertHunt.Game.Wildlife;

namespace DesertHunt.Game.Tests.Wild;

/// <summary>How the startled animals get away: each kind its own way.</summary>
public sealed class FleeingTests
{
    /// <summary>The animal's path for a few seconds after a startle, with the hunter behind it at -Z.</summary>
    private static List<Vector3> Flight(string kind, float seconds)
    {
        var f = new WildFixture();
        var player = new GameObject(f.World, "Player") { Tag = "Player" };
        player.Transform.Position = new Vector3(0f, 0f, -15f);
        var animal = f.Animal(kind, Vector3.Zero);
        f.Host.Step(2);
        animal.GetComponent<Animator>()!.SetTrigger(AnimalStates.RunTrigger);
        var path = new List<Vector3>();
        for (var t = 0f; t < seconds; t += WildFixture.Step)
        {
            f.Host.Step();
            path.Add(animal.Transform.Position);
        }

        return path;
    }

    [Fact]
    public void A_rabbit_jinks_from_side_to_side_while_it_gets_away()
    {
        var path = Flight(PrefKeys.TargetRabbit, 3f);
        Assert.True(path[^1].Z > 8f, $"it only got to {path[^1]}");
        // The sideways drift changes direction again and again.
        var turns = 0;
        var last = 0;
        for (var i = 10; i < path.Count; i += 10)
        {
            var dx = path[i].X - path[i - 10].X;
            var side = Math.Abs(dx) < 0.05f ? 0 : Math.Sign(dx);
            if (side != 0 && last != 0 && side != last)
            {
                turns++;
            }

            last = side == 0 ? last : side;
        }

        Assert.True(turns >= 3, $"only {turns} changes of side");
    }

    [Theory]
    [InlineData(PrefKeys.TargetSeman, true)]
    [InlineData(PrefKeys.TargetJarbo3, false)]
    [InlineData(PrefKeys.TargetDap, false)]
    public void Only_the_quail_breaks_into_a_short_low_flight(string kind, bool flies)
    {
        var path = Flight(kind, 3.5f);
        var highest = path.Max(p => p.Y);
        Assert.Equal(flies, highest > 1f);
        // Whatever flew comes down again.
        Assert.InRange(path[^1].Y, -0.01f, 0.01f);
        // And no animal heads back towards the hunter.
        Assert.True(path[^1].Z > path[0].Z + 3f);
    }
}
