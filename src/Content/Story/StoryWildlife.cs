using System.Numerics;
using DesertHunt.Content.Art;
using DesertHunt.Content.Survival;
using DesertHunt.Engine;
using DesertHunt.Game.State;
using DesertHunt.Game.Story;
using DesertHunt.Game.Survival;

namespace DesertHunt.Content.Story;

/// <summary>
/// What the animals and the thirst model look for on a story map: a burrow beside every lizard of
/// the burrow levels (and a second one farther on in the water level), palm groves and rocks with
/// perches by the pigeon grounds, shade under every palm, water bottles near the start and on the
/// hunting grounds, and the truffles of the truffle level.
/// </summary>
internal static class StoryWildlife
{
    /// <summary>Keeps its object only in the level it belongs to (the saved level when the scene opens).</summary>
    internal sealed class LevelOnly : Behaviour
    {
        public int Level { get; set; }

        protected override void Awake()
        {
            if (PlayerPrefs.GetInt(PrefKeys.Level) != Level)
            {
                GameObject.SetActive(false);
            }
        }
    }

    public const int TruffleLevel = Finish.TruffleLevel;
    public const int WaterLevel = 3;
    public const float CaveOffset = 8f;
    public const float ShadeSize = 3.6f;

    public static void Place(World world, StoryMapLayout layout, Func<Vector2, Vector3> ground, IEnumerable<PropPlacement> scatter, DesertDressing dressing)
    {
        var group = new GameObject(world, "Wildlife").Transform;
        Caves(world, layout, ground, group);
        var palms = scatter.Where(p => p.Kind == PropKind.DatePalm).ToList();
        foreach (var level in layout.Levels)
        {
            var row = StoryLevels.Row(level)!;
            var centre = layout.GroundCentres[level];
            var outward = centre.LengthSquared() > 1e-3f ? Vector2.Normalize(centre) : Vector2.UnitY;
            var side = new Vector2(-outward.Y, outward.X);
            // Two palms at the edge of every ground: shade within reach of every hunt.
            palms.Add(Palm(ground, centre + (side * 17f) + (outward * 4f), level * 2));
            palms.Add(Palm(ground, centre + (side * 19.5f) + (outward * 1f), (level * 2) + 1));
            Bottle(world, "water", ground(centre + (side * 15f) - (outward * 3f)), group);
            if (row.Target == PrefKeys.TargetHamam)
            {
                // Only the level being played keeps its perches: a pigeon picks among every perch
                // it can find, and another ground's are hundreds of metres off.
                var perches = new GameObject(world, "Perches " + level.ToString(System.Globalization.CultureInfo.InvariantCulture));
                perches.Transform.SetParent(group, false);
                perches.AddComponent<LevelOnly>(l => l.Level = level);
                Perches(world, ground, centre, outward, side, palms, dressing, perches.Transform, level);
            }
        }

        // A grove and a drink beside the start.
        palms.Add(Palm(ground, new Vector2(-15f, -10f), 40));
        palms.Add(Palm(ground, new Vector2(-18f, -14f), 41));
        palms.Add(Palm(ground, new Vector2(-13.5f, -15f), 42));
        Bottle(world, IncresaWaterForHuman.BigName, ground(new Vector2(-11f, -12f)), group);
        Bottle(world, IncresaWaterForHuman.BiggestName, ground(new Vector2(-16f, -12.5f)), group);

        var extra = palms.Skip(scatter.Count(p => p.Kind == PropKind.DatePalm)).ToList();
        dressing.SpawnAll(world, extra, "Groves");
        foreach (var palm in palms)
        {
            WildPlaces.Shade(world, palm.Position, new Vector2(ShadeSize * palm.Scale), group);
        }

        if (layout.Levels.Contains(TruffleLevel))
        {
            var digSound = Sound(world, "TruffleDig", SurvivalSounds.Dig(), group);
            WildPlaces.TrufflePatch(world, layout.GroundCentres[TruffleLevel], 10f, 6, ground, seed: TruffleLevel, digSound: digSound);
        }

        Sound(world, IncresaWaterForHuman.DrinkSoundTag, SurvivalSounds.Drink(), group).GameObject.Tag = IncresaWaterForHuman.DrinkSoundTag;
    }

    /// <summary>A burrow near every lizard point of the burrow levels; the water level gets a second one farther out.</summary>
    private static void Caves(World world, StoryMapLayout layout, Func<Vector2, Vector3> ground, Transform group)
    {
        var done = new HashSet<int>();
        foreach (var level in layout.Levels)
        {
            var row = StoryLevels.Row(level)!;
            if (row.Caves != PrefValues.Yes)
            {
                continue;
            }

            var centre = layout.GroundCentres[level];
            foreach (var spawn in row.Spawns)
            {
                if (!done.Add(spawn.Point))
                {
                    continue;
                }

                var p = layout.MapPoints[spawn.Point];
                var away = p - centre;
                away = away.LengthSquared() > 1e-3f ? Vector2.Normalize(away) : Vector2.UnitX;
                var at = p + (away * CaveOffset);
                WildPlaces.Cave(world, ground(at), Yaw(-away), spawn.Point, group);
                if (level == WaterLevel)
                {
                    var turn = new Vector2(-away.Y, away.X);
                    WildPlaces.Cave(world, ground(at + (away * 6f) + (turn * 7f)), Yaw(-away), spawn.Point + 1, group);
                }
            }
        }
    }

    private static void Perches(World world, Func<Vector2, Vector3> ground, Vector2 centre, Vector2 outward, Vector2 side, List<PropPlacement> palms, DesertDressing dressing, Transform group, int level)
    {
        // Palms on one side, rocks on the other, every perch well over 7 m from the flock.
        for (var i = 0; i < 3; i++)
        {
            var palm = Palm(ground, centre - (side * 15f) + (outward * ((i - 1) * 8f)), 60 + (level * 3) + i);
            palms.Add(palm);
            var crown = Crown(dressing.MeshFor(PropKind.DatePalm, palm.Variant));
            WildPlaces.Perch(world, palm.Position + Vector3.Transform(crown * palm.Scale, palm.Rotation), group);
        }

        for (var i = 0; i < 3; i++)
        {
            var at = centre + (outward * 14f) + (side * ((i - 1) * 9f));
            var rock = new PropPlacement(PropKind.Rock, ground(at), Rotation.Euler(0f, i * 70f, 0f), 1.6f, i);
            dressing.Spawn(world, rock, group.Parent);
            var top = dressing.MeshFor(PropKind.Rock, i).Bounds.Max.Y * rock.Scale;
            WildPlaces.Perch(world, rock.Position + new Vector3(0f, top, 0f), group);
        }
    }

    /// <summary>Where a bird sits on a palm: the top of the trunk, under the fronds' highest point.</summary>
    internal static Vector3 Crown(Mesh mesh)
    {
        var top = mesh.Bounds.Max.Y;
        var sum = Vector3.Zero;
        var n = 0;
        foreach (var v in mesh.Vertices)
        {
            if (v.Y > top * 0.85f)
            {
                sum += v;
                n++;
            }
        }

        return n == 0 ? new Vector3(0f, top, 0f) : sum / n;
    }

    private static PropPlacement Palm(Func<Vector2, Vector3> ground, Vector2 at, int seed) =>
        new(PropKind.DatePalm, ground(at), Rotation.Euler(0f, (seed * 47f) % 360f, 0f), 0.95f + ((seed % 5) * 0.05f), seed % 4);

    private static void Bottle(World world, string name, Vector3 at, Transform group) => WildPlaces.Bottle(world, name, at + new Vector3(0f, 0.02f, 0f), group);

    private static AudioSource Sound(World world, string name, AudioClip clip, Transform group)
    {
        var go = new GameObject(world, name);
        go.Transform.SetParent(group, false);
        return go.AddComponent<AudioSource>(a =>
        {
            a.Clip = clip;
            a.PlayOnAwake = false;
            a.SpatialBlend = 0f;
        });
    }

    private static float Yaw(Vector2 dir) => MathF.Atan2(dir.X, dir.Y) * Mathf.Rad2Deg;
}
