using System.Collections;
using System.Numerics;
using DesertHunt.Engine;
using DesertHunt.Game.State;
using DesertHunt.Game.Story;
using DesertHunt.Game.Survival;
using DesertHunt.Game.Weapons;
using DesertHunt.Game.Wildlife;

namespace DesertHunt.Content.Automation;

/// <summary>
/// Development autopilot: plays a story hunt the way a player would, through scripted input only —
/// Next through the narration, drive the truck to the drop-off point and get out (or walk there
/// when the level has no truck), ask the help
/// buttons for the level's kind when help was bought, walk to the nearest animal of that kind, scope,
/// hold the breath, shoot the head, walk to the carcass, E, then follow the arrow to the finish point. Waits are measured in unscaled frame time, so it
/// keeps working whatever the window's frame rate.
/// </summary>
public sealed partial class LevelAutopilot : AutopilotBehaviour
{
    public const string DriveEvent = "drive";
    public const string ScopeEvent = "scope";
    public const string HitEvent = "hit";
    public const string PromptEvent = "prompt";
    public const string ResultEvent = "result";
    public const string DropOffEvent = "dropoff";
    public const string HelpEvent = "help";
    public const string FinishAimEvent = "finish";

    public const string FleeEvent = "flee";
    public const string BurrowEvent = "burrow";
    public const string PourEvent = "pour";
    public const string FloodedEvent = "flooded";
    public const string TakeoffEvent = "takeoff";
    public const string PerchedEvent = "perched";

    public static readonly IReadOnlyList<string> Events = [DriveEvent, DropOffEvent, HelpEvent, ScopeEvent, HitEvent, PromptEvent, FinishAimEvent, ResultEvent];

    /// <summary>Moments of a burrow level, played instead of the kill.</summary>
    public static readonly IReadOnlyList<string> BurrowEvents = [FleeEvent, BurrowEvent, PourEvent, FloodedEvent];

    /// <summary>Moments of a pigeon level, before the shot: the bird put up and settled on a perch.</summary>
    public static readonly IReadOnlyList<string> FlightEvents = [TakeoffEvent, PerchedEvent];

    public static readonly IReadOnlyList<string> AllEvents = [.. Events, .. BurrowEvents, .. FlightEvents, ShopEvent];

    public const float WarningShotDistance = 18f;

    public const float ShootingDistance = 30f;
    public const float CarcassDistance = 3f;
    public const float FinishDistance = 1.5f;

    public ScriptedInput? Input { get; set; }

    /// <summary>
    /// In a burrow level, show the warning shot, the burrow and the water instead of hunting; the
    /// run then ends finished but not won.
    /// </summary>
    public bool ShowBurrows { get; set; }

    /// <summary>
    /// A give-up or a lost level is the bot's verdict, not a fault of the game: in a soak it is
    /// logged as a warning, so that an error line there always means the game went wrong.
    /// </summary>
    public bool GiveUpsAsWarnings { get; set; }

    /// <summary>Raised in the frame a moment worth a picture is on screen.</summary>
    public event Action<string>? Reached;

    public string Phase { get; private set; } = "waiting for the level";

    public bool Finished { get; private set; }

    public bool Failed { get; private set; }

    /// <summary>The result dialog of a won level is up; a burrow level's show ends finished but not won.</summary>
    public bool Won { get; private set; }

    /// <summary>The kind the mission asked for, as the bot read it from the requirements.</summary>
    public string? Kind { get; private set; }

    /// <summary>Carcasses of that kind collected so far.</summary>
    public int Collected { get; private set; }

    private MangmentResoures? _director;
    private Hit_Normal? _spotOn;
    private int _spotShot;
    private Vector3 _spotLocal;
    private Vector3 _headWas;
    private float _headSeenAt;
    private Vector3 _headVelocity;


    protected override void Start()
    {
        if (Input is null)
        {
            Debug.LogError("Autopilot has no scripted input to drive; it stays idle");
            Enabled = false;
            return;
        }

        StartCoroutine(Play(Input));
    }

    /// <summary>Plays again from the start, for the level that has just been started.</summary>
    public void Restart()
    {
        StopAllCoroutines();
        foreach (var key in (Key[])[Key.W, Key.S, Key.D, Key.LeftShift])
        {
            Input?.KeyUp(key);
        }

        Finished = Failed = Won = false;
        Kind = null;
        Collected = 0;
        Phase = "waiting for the level";
        _director = null;
        if (Input is not null)
        {
            StartCoroutine(Play(Input));
        }
    }

    protected override void Update()
    {
        // The loss dialog is what a player sees: the run is over, whatever phase it was in.
        if (!Finished && !Failed && World.FindObjectOfType<Loss>() is { LastReason: not 0 and var reason })
        {
            StopAllCoroutines();
            StartCoroutine(Fail($"the level was lost (reason {reason}) while {Phase}"));
        }
    }

    private IEnumerator Play(ScriptedInput input)
    {
        MangmentResoures? director = null;
        GameObject? player = null;
        var waited = 0f;
        while (director is null || player is null || World.FindWithTag("MainCamera") is null)
        {
            if ((waited += Delta) > 20f)
            {
                yield return Fail("the level never started (no director, player or camera)");
                yield break;
            }

            yield return null;
            if (World.FindObjectOfType<Game.Economy.Shop>() is { } shop)
            {
                // Started as the level menu's Play starts a level: the story shop comes first.
                yield return EquipInShop(input, shop);
                waited = 0f;
            }

            director = World.FindObjectOfType<MangmentResoures>();
            player = World.FindWithTag(Hit_Normal.PlayerTag);
        }

        _director = director;
        Phase = "reading the narration";
        yield return ReadNarration(director, 10f);

        var reached = new bool[1];
        var arrow = World.FindObjectOfType<ArrowHelper>();
        var level = PlayerPrefs.GetInt(PrefKeys.Level);
        if (World.FindObjectOfType<PuckCar>() is { isInCar: true } entry
            && World.Find("DropOff_Level_" + level.ToString("00", System.Globalization.CultureInfo.InvariantCulture)) is { } carDropOff)
        {
            Phase = "driving to the drop-off point";
            var parked = new bool[1];
            yield return DriveToDropOff(input, entry, carDropOff.Transform, 180f, parked);
            if (!parked[0])
            {
                yield return Fail("the truck never reached the drop-off point");
                yield break;
            }

            Raise(DropOffEvent);
            Phase = "getting out";
            input.PressButton("Car");
            yield return Seconds(0.3f);
            if (entry.isInCar)
            {
                yield return Fail("the player could not get out at the drop-off");
                yield break;
            }
        }
        else if (arrow is { In_point: true, target: { } dropOff })
        {
            yield return Seconds(0.3f);
            Raise(DropOffEvent);
            Phase = "walking to the drop-off point";
            yield return WalkTo(input, player, () => dropOff.Position, 1.5f, 60f, reached);
            if (arrow.In_point)
            {
                yield return Fail("the drop-off point was not reached");
                yield break;
            }
        }

        // The level's kind: the lizard of the first levels, or whatever the mission asks for.
        var kind = PrefKeys.AnimalKinds.Where(k => PlayerPrefs.IsYes(k)).DefaultIfEmpty(PrefKeys.TargetDap).First();
        if (PlayerPrefs.IsYes(PrefKeys.Help) && arrow is not null)
        {
            Phase = "asking for help";
            input.PressKey(Key.H);
            yield return Seconds(0.3f);
            input.PressKey(HelpKey(kind));
            yield return Seconds(0.4f);
            Raise(HelpEvent);
        }

        // What the requirements panel shows: how many of the kind, and the distance over the animals.
        Kind = kind;
        var manager = World.FindObjectOfType<AnimlaManger>();
        var wanted = Math.Max(1, RequiredCount(manager, kind));
        for (var taken = 0; taken < wanted; taken++)
        {
            var done = new bool[1];
            yield return HuntOne(input, player, director, kind, taken + 1, wanted, done);
            if (!done[0])
            {
                yield break;
            }
        }

        // Truffles the mission asks for: walk up to one, look at it, E, as a player digs.
        for (var dug = 0; dug < (manager?.Mushroom ?? 0); dug++)
        {
            var truffle = World.FindObjectsOfType<mushroom>()
                .Where(t => !t.GameObject.IsDestroyed)
                .OrderBy(t => Vector3.Distance(t.Transform.Position, player.Transform.Position))
                .FirstOrDefault();
            if (truffle is null)
            {
                yield return Fail("no truffle left to dig");
                yield break;
            }

            Phase = "walking to a truffle";
            yield return WalkTo(input, player, () => truffle.Transform.Position, 1.8f, 90f, reached);
            var looked = new bool[1];
            yield return AimAt(input, player, () => truffle.Transform.Position, 3f, looked);
            Phase = "digging";
            input.PressKey(Key.E);
            var digging = 0f;
            var tries = 1;
            while (!truffle.GameObject.IsDestroyed)
            {
                // E digs what the sights rest on. A narration page that came up meanwhile takes the
                // mouse, and E then digs nothing: look at the truffle again (that takes the mouse
                // back) and press once more; last, tap the truffle itself.
                if ((digging += Delta) > 0.8f * tries && tries < 3)
                {
                    tries++;
                    yield return AimAt(input, player, () => truffle.Transform.Position, 2f, looked);
                    if (truffle.GameObject.IsDestroyed)
                    {
                        break;
                    }

                    if (tries < 3)
                    {
                        input.PressKey(Key.E);
                    }
                    else
                    {
                        input.TapObject(truffle.GameObject);
                    }
                }

                if (digging > 4f)
                {
                    yield return Fail(FormattableString.Invariant($"the truffle could not be dug ({Vector3.Distance(truffle.Transform.Position, player.Transform.Position):0.0} m away, looked at: {looked[0]}, mouse held: {World.Input.Cursor.Captured})"));
                    yield break;
                }

                yield return null;
            }
        }

        Phase = "reading the narration";
        yield return ReadNarration(director, 3f);
        var finish = World.FindObjectOfType<Finish>();
        if (finish is null)
        {
            yield return Fail("no finish point in the level");
            yield break;
        }

        if (arrow is { Iswan: true })
        {
            yield return Seconds(0.3f);
            Raise(FinishAimEvent);
        }

        Phase = "walking to the finish";
        yield return WalkTo(input, player, () => finish.Transform.Position, FinishDistance, 150f, reached);
        if (!reached[0])
        {
            yield return Fail($"the finish point stayed out of reach ({AutopilotSteering.FlatDistance(player.Transform.Position, finish.Transform.Position):0.0} m left, narration pages {director.Navels_count})");
            yield break;
        }

        waited = 0f;
        while (World.Find("win") is not { ActiveInHierarchy: true })
        {
            if ((waited += Delta) > 4f)
            {
                yield return Fail("the result dialog never opened");
                yield break;
            }

            yield return null;
        }

        // The dialog's own entrance has settled by now.
        yield return Seconds(1f);
        Phase = "done";
        Won = true;
        Finished = true;
        Raise(ResultEvent);
        yield return null;
        Quit();
    }

    /// <summary>
    /// A burrow level: a shot past the lizard sends it home, and with the water tool the burrow is
    /// flooded and the lizard washed out. Without a truck in this build the hunter stands in for
    /// the truck's water point.
    /// </summary>
    private IEnumerator ShowBurrow(ScriptedInput input, GameObject player, Hit_Normal lizard)
    {
        Phase = "walking towards the lizard";
        var reached = new bool[1];
        yield return WalkTo(input, player, () => lizard.Transform.Position, WarningShotDistance, 30f, reached);
        if (!reached[0])
        {
            yield return Fail("the lizard stayed out of reach");
            yield break;
        }

        yield return ReadNarration(_director!, 0f);
        var aimed = new bool[1];
        yield return AimAt(input, player, () => lizard.Transform.Position + new Vector3(0f, 1.2f, 0f), 3f, aimed);
        Phase = "warning shot";
        input.PressButton("Fire1");
        var feet = lizard.GetComponent<AnimalLocomotion>()!;
        var burrow = lizard.GetComponent<TargetToHome>()!.cave!;
        var wasHidden = feet.HiddenIn is not null;
        yield return Seconds(0.6f);
        Raise(FleeEvent);
        var waited = 0f;
        while (feet.HiddenIn is null)
        {
            if ((waited += Delta) > 8f)
            {
                yield return Fail("the lizard never reached its burrow");
                yield break;
            }

            yield return null;
        }

        Debug.Log($"Autopilot: the lizard was in its burrow {waited + 0.6f:0.0} s after the shot{(wasHidden ? " (it was there before)" : string.Empty)}");
        burrow = feet.HiddenIn;
        yield return AimAt(input, player, () => burrow.Transform.Position, 2f, aimed);
        Raise(BurrowEvent);
        var dropper = World.FindObjectOfType<Game.Survival.WaterDropper>();
        if (dropper is not { Enabled: true })
        {
            if (player.GetComponent<Game.Survival.Water>() is { Enabled: true } footWater)
            {
                yield return PourOnFoot(input, player, burrow, feet, footWater);
                yield break;
            }

            Debug.Log("Autopilot: no water tool bought, so the lizard stays in its burrow");
            yield return Done();
            yield break;
        }

        if (World.FindObjectOfType<PuckCar>() is { car: not null } truck && dropper.Host is null)
        {
            yield return DriveToBurrow(input, player, truck, burrow, feet, dropper);
            yield break;
        }

        Phase = "walking to the burrow";
        yield return WalkTo(input, player, () => burrow.Transform.Position, 5f, 20f, reached);
        if (dropper.Host is null && dropper.GetComponent<Game.Survival.PuckCar>()?.Car is null)
        {
            Debug.Log("Autopilot: no truck in the level; the hunter stands in for the truck's water point");
            dropper.Host = player.Transform;
            if (dropper.water?.GetComponentInParent<Canvas>() is { } carLayer)
            {
                carLayer.Enabled = true;
            }
        }

        yield return Seconds(0.3f);
        yield return AimAt(input, player, () => burrow.Transform.Position, 2f, aimed);
        yield return PourAndSeeItOut(input, dropper, feet, "pouring", 0.3f);
    }

    /// <summary>A pigeon level: walking up to the bird puts it up; it flies to a perch and the hunt goes on from there.</summary>
    private IEnumerator ShowFlight(ScriptedInput input, GameObject player, Hamam bird)
    {
        Phase = "walking up to the pigeon";
        var reached = new bool[1];
        var aimed = new bool[1];
        yield return WalkTo(input, player, () => bird.Transform.Position, 1.5f, 40f, reached);
        var waited = 0f;
        while (bird.x != Hamam.Flying && (waited += Delta) < 2f)
        {
            yield return null;
        }

        if (bird.x != Hamam.Flying)
        {
            Debug.LogWarning("Autopilot: the pigeon did not take off (its perch draw was too near); the hunt goes on");
            yield break;
        }

        yield return AimAt(input, player, () => bird.Transform.Position, 0.8f, aimed);
        Raise(TakeoffEvent);
        waited = 0f;
        while (bird.x == Hamam.Flying && (waited += Delta) < 25f)
        {
            // Follow the bird with the view; a frame passes every round, aimed or not.
            yield return AimAt(input, player, () => bird.Transform.Position, 0.05f, aimed);
            yield return null;
        }

        yield return AimAt(input, player, () => bird.Transform.Position, 1.5f, aimed);
        if (bird.x == Hamam.Arrived)
        {
            Debug.Log($"Autopilot: the pigeon settled on a perch {AutopilotSteering.FlatDistance(player.Transform.Position, bird.Transform.Position):0.0} m away after {waited:0.0} s");
            Raise(PerchedEvent);
        }
        else
        {
            Debug.LogWarning($"Autopilot: the pigeon did not settle (flight state {bird.x})");
        }
    }

    /// <summary>Back to the truck, drive up beside the burrow and pour from the truck's tank.</summary>
    private IEnumerator DriveToBurrow(ScriptedInput input, GameObject player, PuckCar truck, GameObject burrow, AnimalLocomotion feet, Game.Survival.WaterDropper dropper)
    {
        var reached = new bool[1];
        if (!truck.isInCar)
        {
            Phase = "walking back to the truck";
            yield return WalkTo(input, player, () => truck.car!.Transform.Position, 3.5f, 60f, reached);
            input.PressButton("Car");
            yield return Seconds(0.6f);
            if (!truck.isInCar)
            {
                yield return Fail("could not get into the truck");
                yield break;
            }
        }

        Phase = "driving to the burrow";
        var waited = 0f;
        while (truck.car is { } car && AutopilotSteering.FlatDistance(car.Transform.Position, burrow.Transform.Position) > 6f)
        {
            if ((waited += Delta) > 60f)
            {
                yield return Fail("the truck never got near the burrow");
                yield break;
            }

            var f = car.Transform.Forward;
            var to = burrow.Transform.Position - car.Transform.Position;
            var angle = MathF.Atan2((f.Z * to.X) - (f.X * to.Z), (f.X * to.X) + (f.Z * to.Z)) * Mathf.Rad2Deg;
            input.SetPadAxis(GamepadAxis.LeftX, Math.Clamp(angle / 25f, -1f, 1f));
            var wanted = AutopilotSteering.FlatDistance(car.Transform.Position, burrow.Transform.Position) > 25f ? 10f : 3f;
            input.SetPadAxis(GamepadAxis.RightTrigger, car.ForwardSpeed < wanted ? 1f : 0f);
            input.SetPadAxis(GamepadAxis.LeftTrigger, car.ForwardSpeed > wanted + 2f ? 1f : 0f);
            yield return null;
        }

        // Stop beside it.
        input.SetPadAxis(GamepadAxis.RightTrigger, 0f);
        input.SetPadAxis(GamepadAxis.LeftX, 0f);
        input.SetPadAxis(GamepadAxis.LeftTrigger, 1f);
        waited = 0f;
        while (truck.car is { } stopping && MathF.Abs(stopping.ForwardSpeed) > 0.3f && (waited += Delta) < 5f)
        {
            yield return null;
        }

        input.SetPadAxis(GamepadAxis.LeftTrigger, 0f);
        yield return Seconds(0.5f);
        yield return PourAndSeeItOut(input, dropper, feet, "pouring from the truck", 0.4f);
    }

    // The pour itself, on foot or from the truck: the water goes in and the lizard must come out.
    private IEnumerator PourAndSeeItOut(ScriptedInput input, Game.Survival.WaterDropper dropper, AnimalLocomotion feet, string phase, float settle)
    {
        Phase = phase;
        input.UiClick(dropper.water?.Name ?? "WaterDropper");
        yield return Seconds(1.5f);
        Raise(PourEvent);
        var waited = 0f;
        while (feet.HiddenIn is not null)
        {
            if ((waited += Delta) > 5f)
            {
                yield return Fail("the flooded burrow kept its lizard");
                yield break;
            }

            yield return null;
        }

        yield return Seconds(settle);
        Raise(FloodedEvent);
        yield return Seconds(0.5f);
        yield return Done();
    }

    /// <summary>The water level's own pours, carried by the hunter.</summary>
    private IEnumerator PourOnFoot(ScriptedInput input, GameObject player, GameObject burrow, AnimalLocomotion feet, Game.Survival.Water water)
    {
        Phase = "walking to the burrow";
        var reached = new bool[1];
        var aimed = new bool[1];
        yield return WalkTo(input, player, () => burrow.Transform.Position, 5f, 20f, reached);
        yield return Seconds(0.3f);
        yield return AimAt(input, player, () => burrow.Transform.Position, 2f, aimed);
        Phase = "pouring";
        input.UiClick(water.WaterGroup?.Name ?? "WaterGroup");
        yield return Seconds(1.5f);
        Raise(PourEvent);
        var waited = 0f;
        while (feet.HiddenIn is not null)
        {
            if ((waited += Delta) > 6f)
            {
                yield return Fail("the poured water kept its lizard in");
                yield break;
            }

            yield return null;
        }

        yield return Seconds(0.3f);
        Raise(FloodedEvent);
        yield return Seconds(0.5f);
        yield return Done();
    }

    // Where to shoot from, then the scope up: a clear line over the sand, the head in sight, and not
    // right under a bird on its perch.
    private IEnumerator TakeAim(ScriptedInput input, GameObject player, Hit_Normal lizard, float minimum)
    {
        yield return FindClearLine(input, player, lizard, minimum);
        yield return StepToSeeTheHead(input, player, lizard, minimum);
        yield return StepBackFromAbove(input, player, lizard);
        Phase = "scoping";
        input.PressButton("Fire2");
        yield return Seconds(0.6f);
    }

    private IEnumerator Done()
    {
        Phase = "done";
        Finished = true;
        yield return null;
        Quit();
    }

    private IEnumerator HuntOne(ScriptedInput input, GameObject player, MangmentResoures director, string kind, int number, int wanted, bool[] done)
    {
        done[0] = false;
        var reached = new bool[1];
        var alive = World.FindGameObjectsWithTag(kind)
            .Select(a => a.GetComponent<Hit_Normal>())
            .OfType<Hit_Normal>()
            .Where(a => !a.IsDead && !a.GameObject.IsDestroyed)
            .ToList();

        // A male-only mission marks its males with the black head; when there are any, only they count.
        var males = alive.Where(a => a.GetComponent<Sex>() is { IsMale: true }).ToList();
        // One in plain sight first; a lizard in its burrow only when none is out.
        var lizard = (males.Count > 0 ? males : alive)
            .OrderBy(a => Hidden(a) || FarOff(player, a) ? 1 : 0)
            .ThenBy(a => Vector3.Distance(a.Transform.Position, player.Transform.Position))
            .FirstOrDefault();
        if (lizard is null)
        {
            yield return Fail($"no {kind} left in the level for number {number} of {wanted}");
            yield break;
        }

        if (ShowBurrows && number == 1 && lizard.GetComponent<TargetToHome>() is { Active: true, cave: not null })
        {
            // A burrow level: the shot past the lizard, the burrow and the water are shown, not hunted.
            yield return ShowBurrow(input, player, lizard);
            yield break;
        }

        if (lizard.GetComponent<Hamam>() is { Type_fly: true } bird)
        {
            yield return ShowFlight(input, player, bird);
        }

        if (Hidden(lizard))
        {
            yield return WaitForItToComeOut(input, player, lizard, 60f);
        }

        // Shots from closer than the distance over the target lose the level: keep a margin beyond it.
        var minimum = RequiredDistance(lizard);
        var shootFrom = minimum > 0 ? minimum + 4f : ShootingDistance;
        Phase = $"walking to {kind} {number} of {wanted}";
        yield return WalkTo(input, player, () => lizard.Transform.Position, shootFrom, 45f, reached);
        if (!reached[0])
        {
            yield return Fail($"the {kind} ({number} of {wanted}) stayed out of reach");
            yield break;
        }

        if (minimum > 0)
        {
            Phase = $"stepping back from {kind} {number} of {wanted}";
            yield return BackOff(input, player, () => lizard.Transform.Position, minimum + 2f, 20f);
        }

        if (Hidden(lizard))
        {
            yield return WaitForItToComeOut(input, player, lizard, 60f);
        }

        yield return ReadNarration(director, 0f);
        yield return TakeAim(input, player, lizard, minimum);
        var oneBullet = PlayerPrefs.IsYes(PrefKeys.OneBullet);
        var aimed = new bool[1];
        var comebacks = 0;
        var approaches = 0;
        for (var shot = 1; ; shot++)
        {
            input.KeyDown(Key.LeftShift);
            yield return Seconds(0.5f);
            Phase = "aiming";
            yield return AimForShot(input, player, lizard, shot, aimed);
            if (!aimed[0])
            {
                var eye = World.FindWithTag("MainCamera")!.Transform;
                var off = lizard.Transform.Position - eye.Position;
                Debug.LogWarning(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"Autopilot: the aim never settled on the head ({AutopilotSteering.FlatDistance(eye.Position, lizard.Transform.Position):0.0} m off, {off.Y:0.00} m above the eye, view pitch {MathF.Asin(Math.Clamp(eye.Forward.Y, -1f, 1f)) * 180f / MathF.PI:0.0} deg); shooting anyway"));
            }

            if (number == 1)
            {
                Raise(ScopeEvent);
            }

            input.PressButton("Fire1");
            yield return null;
            input.KeyUp(Key.LeftShift);

            Phase = "waiting for the hit";
            var waited = 0f;
            while ((!lizard.IsDead || lizard.mater_text is { Value: null or "" }) && waited < 3f)
            {
                waited += Delta;
                yield return null;
            }

            if (lizard.IsDead)
            {
                break;
            }

            // Missed, and it ran home: wait it out and come back, rather than shoot at the burrow.
            if (!oneBullet && Hidden(lizard) && comebacks < BurrowComebacks)
            {
                comebacks++;
                var back = new bool[1];
                yield return WaitAndComeBack(input, player, lizard, shootFrom, minimum, back);
                if (back[0])
                {
                    shot = 0;
                    continue;
                }
            }

            // Three misses from here (a slow frame rate spoils the settle): a player lowers the
            // scope, walks nearer and tries again, rather than give the level up.
            if (!oneBullet && shot >= 3 && approaches < 2 && !lizard.GameObject.IsDestroyed && !Hidden(lizard))
            {
                approaches++;
                input.PressButton("Fire2");
                yield return Seconds(0.7f);
                var nearer = MathF.Max(minimum > 0 ? minimum + 2f : 8f, AutopilotSteering.FlatDistance(player.Transform.Position, lizard.Transform.Position) * 0.6f);
                Phase = $"walking nearer to {kind} {number} of {wanted}";
                yield return WalkTo(input, player, () => lizard.Transform.Position, nearer, 30f, reached);
                yield return TakeAim(input, player, lizard, minimum);
                shot = 0;
                continue;
            }

            // A miss: a player takes another shot, unless the mission allows one bullet only.
            if (oneBullet || shot >= 3 || lizard.GameObject.IsDestroyed)
            {
                yield return Fail($"the shot did not kill the {kind} ({number} of {wanted}, shot {shot})");
                yield break;
            }
        }

        // The scope's mask covers the upper half of the hit line: lower the scope first; the
        // line stays up for two seconds.
        input.PressButton("Fire2");
        yield return Seconds(0.7f);
        if (number == 1)
        {
            Raise(HitEvent);
        }

        yield return Seconds(1.3f);

        Phase = "walking to the carcass";
        var carcass = lizard.GetComponent<destroyit>();
        yield return WalkTo(input, player, () => lizard.Transform.Position, CarcassDistance, 30f, reached);
        yield return AimAt(input, player, () => lizard.Transform.Position + new Vector3(0f, 0.05f, 0f), 4f, aimed);
        var shown = 0f;
        while (lizard.Canves_State_animle is { ActiveInHierarchy: false } && (shown += Delta) < 3f)
        {
            yield return null;
        }

        if (number == 1)
        {
            Raise(PromptEvent);
        }

        yield return null;
        yield return ReadNarration(director, 0f);
        Phase = "collecting";
        input.PressKey(Key.E);
        var collecting = 0f;
        while (!lizard.GameObject.IsDestroyed)
        {
            if ((collecting += Delta) > 3f)
            {
                yield return Fail($"the carcass was not collected (collecting: {carcass?.ON_OFF_DISTROY == true})");
                yield break;
            }

            yield return null;
        }

        Collected++;
        done[0] = true;
    }

    private static int RequiredCount(AnimlaManger? manager, string kind) => manager is null ? 1 : kind switch
    {
        PrefKeys.TargetSeman => manager.Seman,
        PrefKeys.TargetHamam => manager.Hamam,
        PrefKeys.TargetRabbit => manager.Rabbit,
        PrefKeys.TargetJarbo3 => manager.Jarbo3,
        _ => manager.Dap,
    };

    private float RequiredDistance(Hit_Normal animal) =>
        PlayerPrefs.IsYes(PrefKeys.DistanceRequired)
            ? animal.GetComponentsInChildren<Show_Destent_between_player_target>(includeInactive: true).Select(d => (float)d.Requrment_Dis).DefaultIfEmpty(0f).Max()
            : 0f;

    private IEnumerator ReadNarration(MangmentResoures director, float opensWithin)
    {
        // Next before the narration box is up ends an empty narration, and the real one then opens
        // over the game and hides the player's own canvas: wait for the box first.
        var waited = 0f;
        while (!NarrationShown(director))
        {
            if ((waited += Delta) > opensWithin)
            {
                yield break;
            }

            yield return null;
        }

        for (var i = 0; NarrationShown(director) && i < 30; i++)
        {
            Input!.UiClick("NextButton");
            yield return Seconds(0.1f);
        }
    }

    private static bool NarrationShown(MangmentResoures director) =>
        director.Navels_count > 0 && director._Story?.GetComponent<Canvas>() is not { Enabled: false };

    private IEnumerator WalkTo(ScriptedInput input, GameObject player, Func<Vector3> target, float stopAt, float maxSeconds, bool[] reached)
    {
        reached[0] = false;
        var camera = World.FindWithTag("MainCamera")!.Transform;
        input.KeyDown(Key.W);
        var waited = 0f;
        var sinceNext = 0f;
        var sinceCheck = 0f;
        var checkedAt = player.Transform.Position;
        while ((waited += Delta) <= maxSeconds)
        {
            // Walked into something (the parked truck, a palm): step sideways round it, as a player would.
            if ((sinceCheck += Delta) >= 0.5f)
            {
                if (AutopilotSteering.FlatDistance(player.Transform.Position, checkedAt) < 0.3f)
                {
                    input.PressKey(Key.D, InputDuration.ForSeconds(0.8));
                }

                sinceCheck = 0f;
                checkedAt = player.Transform.Position;
            }

            // Walking through the finish point early opens a "still missing" narration over the
            // player's canvas; a player reads it with Next and walks on.
            sinceNext += Delta;
            if (_director is not null && NarrationShown(_director) && sinceNext >= 0.1f)
            {
                input.UiClick("NextButton");
                sinceNext = 0f;
            }

            if (AutopilotSteering.FlatDistance(player.Transform.Position, target()) <= stopAt)
            {
                reached[0] = true;
                break;
            }

            // Half the error each frame: the look lands a frame late, and a full correction on top of
            // the one still in flight would swing the heading round the target forever.
            input.Look(AutopilotSteering.SteerLook(camera, player, target()) * 0.5f);
            yield return null;
        }

        input.KeyUp(Key.W);
        yield return null;
    }

    // A bird perched high over the hunter's head is beyond the view's reach (it stops short of
    // straight up): a player steps back until it sits well within it.
    private IEnumerator StepBackFromAbove(ScriptedInput input, GameObject player, Hit_Normal animal)
    {
        var eye = World.FindWithTag("MainCamera")!.Transform.Position;
        var above = animal.Transform.Position.Y - eye.Y;
        if (above > 1f && AutopilotSteering.FlatDistance(eye, animal.Transform.Position) < above * 1.5f)
        {
            Phase = "stepping back from a bird overhead";
            yield return BackOff(input, player, () => animal.Transform.Position, (above * 1.5f) + 1f, 15f);
        }
    }

    private static bool Hidden(Hit_Normal animal) => animal.GetComponent<AnimalLocomotion>()?.HiddenIn is not null;

    // A startled lizard sits in its burrow until the hunter is well away and some time has passed:
    // a player steps back out of its sight and waits.
    private IEnumerator WaitForItToComeOut(ScriptedInput input, GameObject player, Hit_Normal animal, float maxSeconds)
    {
        Phase = "waiting for the lizard to come out";
        var safe = (animal.GetComponent<AnimalLocomotion>()?.SafeDistance ?? 22f) + 4f;
        yield return BackOff(input, player, () => animal.Transform.Position, safe, 15f);
        yield return StepOutOfSight(input, player, safe, 15f);
        var waited = 0f;
        while (Hidden(animal) && (waited += Delta) < maxSeconds)
        {
            yield return null;
        }
    }

    // The last carcass may leave the next animal nearer than the mission allows: walk backwards, facing it.
    private IEnumerator BackOff(ScriptedInput input, GameObject player, Func<Vector3> target, float atLeast, float maxSeconds)
    {
        var camera = World.FindWithTag("MainCamera")!.Transform;
        if (AutopilotSteering.FlatDistance(player.Transform.Position, target()) >= atLeast)
        {
            yield break;
        }

        input.KeyDown(Key.S);
        var waited = 0f;
        while ((waited += Delta) <= maxSeconds && AutopilotSteering.FlatDistance(player.Transform.Position, target()) < atLeast + 2f)
        {
            input.Look(AutopilotSteering.SteerLook(camera, player, target()) * 0.5f);
            yield return null;
        }

        input.KeyUp(Key.S);
        yield return null;
    }

    private IEnumerator DriveToDropOff(ScriptedInput input, PuckCar entry, Transform point, float maxSeconds, bool[] parked)
    {
        parked[0] = false;
        StartDrive();
        var waited = 0f;
        var pictured = false;
        var stuckFor = 0f;
        var start = entry.car?.Transform.Position ?? Vector3.Zero;
        while ((waited += Delta) <= maxSeconds && entry.car is { } car)
        {
            if (point.IsDestroyed || entry.Button_PuckDownCar?.GetComponent<Button>() is { Interactable: true })
            {
                // Arrived: the point is gone and the get-out button works. Stop the truck.
                input.SetPadAxis(GamepadAxis.RightTrigger, 0f);
                input.SetPadAxis(GamepadAxis.LeftX, 0f);
                input.SetPadAxis(GamepadAxis.LeftTrigger, 1f);
                if (MathF.Abs(car.ForwardSpeed) < 0.4f)
                {
                    input.SetPadAxis(GamepadAxis.LeftTrigger, 0f);
                    parked[0] = true;
                    yield return null;
                    yield break;
                }

                yield return null;
                continue;
            }

            var f = car.Transform.Forward;
            var to = DriveAim(car.Transform.Position, point.Position) - car.Transform.Position;
            var angle = MathF.Atan2((f.Z * to.X) - (f.X * to.Z), (f.X * to.X) + (f.Z * to.Z)) * Mathf.Rad2Deg;
            var distance = AutopilotSteering.FlatDistance(car.Transform.Position, point.Position);
            input.SetPadAxis(GamepadAxis.LeftX, Math.Clamp(angle / 25f, -1f, 1f));
            var wanted = distance > 30f ? 14f : 5f;

            // Stuck against a dune or a palm: back up a little with the wheel turned the other way, as a driver would.
            stuckFor = MathF.Abs(car.ForwardSpeed) < 0.5f ? stuckFor + Delta : 0f;
            if (stuckFor > 2f)
            {
                stuckFor = 0f;
                var at = car.Transform.Position;
                Debug.Log(FormattableString.Invariant($"Autopilot: the truck is stuck at ({at.X:0.0}, {at.Y:0.0}, {at.Z:0.0}), heading ({f.X:0.00}, {f.Z:0.00}), {distance:0} m from the drop-off; the next way keeps clear of it"));
                ReplanDrive(at, f);
                yield return BackUp(input, Math.Clamp(angle / 25f, -1f, 1f));
                continue;
            }

            input.SetPadAxis(GamepadAxis.RightTrigger, car.ForwardSpeed < wanted ? 1f : 0f);
            if (!pictured && AutopilotSteering.FlatDistance(start, car.Transform.Position) > 25f)
            {
                pictured = true;
                Raise(DriveEvent);
            }

            yield return null;
        }

        input.SetPadAxis(GamepadAxis.RightTrigger, 0f);
        input.SetPadAxis(GamepadAxis.LeftX, 0f);
        input.SetPadAxis(GamepadAxis.LeftTrigger, 0f);
    }

    private IEnumerator AimAt(ScriptedInput input, GameObject player, Func<Vector3> target, float maxSeconds, bool[] aimed, float tolerance = AutopilotSteering.AimToleranceDegrees) =>
        AimAt(input, player, target, maxSeconds, aimed, tolerance, clickToLook: true);

    private IEnumerator Fail(string why)
    {
        Failed = true;
        Phase = "failed: " + why;
        if (GiveUpsAsWarnings)
        {
            Debug.LogWarning($"Autopilot gave up: {why}");
        }
        else
        {
            Debug.LogError($"Autopilot gave up: {why}");
        }

        Input?.KeyUp(Key.W);
        Input?.KeyUp(Key.LeftShift);
        yield return null;
        Quit();
    }

    private void Raise(string moment)
    {
        Debug.Log($"Autopilot: {moment}");
        try
        {
            Reached?.Invoke(moment);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Debug.LogError($"Autopilot listener failed at \"{moment}\": {e.Message}");
        }
    }

    // The help panel's keys, in the order of its buttons.
    private static Key HelpKey(string kind) => kind switch
    {
        PrefKeys.TargetSeman => Key.Alpha1,
        PrefKeys.TargetRabbit => Key.Alpha2,
        PrefKeys.TargetJarbo3 => Key.Alpha3,
        PrefKeys.TargetDap => Key.Alpha4,
        _ => Key.Alpha5,
    };

    // The mission's narration tells the player when only a head shot counts.
    private bool HeadShotMission(Hit_Normal animal) =>
        HitRules.KindRuleLoss(animal.GameObject.Tag, PlayerPrefs.GetInt(PrefKeys.Level), HitRules.DeadBody, isMale: true, hasLoss: true) == HitRules.LossHeadShotRequired;

    // A player sees where the head is and walks round until the body no longer hides it (on a
    // head-shot mission), or until no dune crest is in the way of the shot (on any other).
    private IEnumerator StepToSeeTheHead(ScriptedInput input, GameObject player, Hit_Normal animal, float minimum)
    {
        if (HeadCollider(animal) is not { } head || InSight(player, animal, head))
        {
            yield break;
        }

        Phase = "stepping to see the head";
        var camera = World.FindWithTag("MainCamera")!.Transform;
        // One side, then past the start to the other; a dune crest in the way: walk on towards it.
        var near = Math.Max(minimum + 3f, 8f);
        foreach (var (key, seconds) in StepsRound)
        {
            var stepped = 0f;
            while (!animal.IsDead && !InSight(player, animal, head) && stepped < seconds
                && (key != Key.W || AutopilotSteering.FlatDistance(player.Transform.Position, animal.Transform.Position) > near))
            {
                input.KeyDown(key);
                input.Look(AutopilotSteering.SteerLook(camera, player, animal.Transform.Position) * 0.5f);
                stepped += Delta;
                yield return null;
            }

            input.KeyUp(key);
            yield return null;
            if (animal.IsDead || InSight(player, animal, head))
            {
                break;
            }
        }

        if (minimum > 0)
        {
            yield return BackOff(input, player, () => animal.Transform.Position, minimum + 2f, 10f);
        }
    }

    private static readonly (Key Key, float Seconds)[] StepsRound = [(Key.D, 4f), (Key.A, 8f), (Key.W, 6f)];

    private float HeadTolerance(Hit_Normal animal)
    {
        var camera = World.FindWithTag("MainCamera")?.Transform;
        return HeadCollider(animal) is { } head && camera is not null
            ? Math.Clamp(AutopilotSteering.HeadHalfAngle(camera.Position, head) * 0.3f, 0.01f, AutopilotSteering.AimToleranceDegrees)
            : AutopilotSteering.AimToleranceDegrees;
    }

    // The scope's holdover marks show how far below the cross the bullet lands at a range: a player
    // puts the mark for the range, not the cross, on the head.
    private Vector3 HeldOver(GameObject player, Vector3 target)
    {
        var camera = World.FindWithTag("MainCamera")?.Transform;
        var gun = player.GetComponentsInChildren<Gun>().FirstOrDefault(g => g.Active);
        if (camera is null || gun is null)
        {
            return target;
        }

        var range = Vector3.Distance(camera.Position, target);
        return target + new Vector3(0f, MathF.Tan(gun.HoldoverAngle(range)) * range, 0f);
    }

    // Sights on the mark for this shot. On a head-shot mission the animal may have turned while
    // they settled: fire only while the spot is still clear, else choose again and settle again.
    private IEnumerator AimForShot(ScriptedInput input, GameObject player, Hit_Normal animal, int shot, bool[] aimed)
    {
        var tolerance = HeadTolerance(animal);
        if (!HeadShotMission(animal) || HeadCollider(animal) is not { } head)
        {
            yield return AimAt(input, player, () => HeldOver(player, AimPoint(player, animal, shot)), 4f, aimed, tolerance);
            yield break;
        }

        var start = Time.UnscaledTime;
        var hiddenSince = -1f;
        var moves = 0;
        while (true)
        {
            var late = Time.UnscaledTime - start > 20f;

            // The body or a crest hides the head from here: follow it in the sights for a while in
            // case it turns; if it does not, lower the scope and step round again.
            if (!late && HeadSpot(player, animal, head, out _) is null)
            {
                if (hiddenSince < 0f)
                {
                    hiddenSince = Time.UnscaledTime;
                    Debug.Log("Autopilot: the head is hidden; waiting in the sights for it to turn");
                }
                else if (Time.UnscaledTime - hiddenSince > 4f && moves < 2)
                {
                    moves++;
                    input.KeyUp(Key.LeftShift);
                    input.PressButton("Fire2");
                    yield return Seconds(0.5f);
                    yield return StepToSeeTheHead(input, player, animal, RequiredDistance(animal));
                    input.PressButton("Fire2");
                    yield return Seconds(0.6f);
                    input.KeyDown(Key.LeftShift);
                    yield return Seconds(0.5f);
                    Phase = "aiming";
                    hiddenSince = -1f;
                    continue;
                }

                _spotOn = null;
                yield return AimAt(input, player, () => HeldOver(player, Head(animal)), 0.2f, aimed, 0.3f);
                yield return null;
                continue;
            }

            yield return AimAt(input, player, () => HeldOver(player, AimPoint(player, animal, shot)), 4f, aimed, tolerance);
            if (!aimed[0] || late || SpotStillClear(player, animal))
            {
                yield break;
            }

            _spotOn = null;
            yield return null;
        }
    }

    // Where on the head the bullet should land: on a head-shot mission, a spot the bore has a clear
    // path to (chosen once per shot and carried with the head as it moves), led by where the head
    // will be when the bullet arrives, as a player leads a walking animal; elsewhere the centre.
    private Vector3 AimPoint(GameObject player, Hit_Normal animal, int shot)
    {
        if (HeadCollider(animal) is not { } head || !HeadShotMission(animal))
        {
            return Head(animal);
        }

        var now = (float)Time.UnscaledTimeAsDouble;
        if (!ReferenceEquals(_spotOn, animal) || _spotShot != shot)
        {
            var clear = HeadSpot(player, animal, head, out var best);
            _spotLocal = head.Transform.InverseTransformPoint(clear ?? best);
            (_spotOn, _spotShot) = (animal, shot);
            (_headWas, _headSeenAt, _headVelocity) = (head.Bounds.Center, now, Vector3.Zero);
            if (clear is null)
            {
                Debug.LogWarning("Autopilot: no spot on the head has room round it; aiming at the clearest");
            }
        }
        else if (now - _headSeenAt > 1e-4f)
        {
            var seen = (head.Bounds.Center - _headWas) / (now - _headSeenAt);
            _headVelocity = Vector3.Lerp(_headVelocity, seen, 0.5f);
            (_headWas, _headSeenAt) = (head.Bounds.Center, now);
        }

        return head.Transform.TransformPoint(_spotLocal) + (_headVelocity * LeadSeconds(player, head));
    }

    // The press is read a frame later, then the bullet flies.
    private float LeadSeconds(GameObject player, Collider head)
    {
        var camera = World.FindWithTag("MainCamera")?.Transform;
        var speed = player.GetComponentsInChildren<Gun>().FirstOrDefault(g => g.Active)?.Load?.MuzzleVelocity ?? 0f;
        var flight = camera is not null && speed > 0f ? Vector3.Distance(camera.Position, head.Bounds.Center) / speed : 0f;
        return Delta + flight;
    }

    private bool SpotStillClear(GameObject player, Hit_Normal animal)
    {
        if (HeadCollider(animal) is not { } head || World.FindWithTag("MainCamera")?.Transform is not { } camera)
        {
            return true;
        }

        var gun = player.GetComponentsInChildren<Gun>().FirstOrDefault(g => g.Active);
        var sightHeight = gun is { ZeroRange: > 0f } ? gun.SightHeight : 0f;
        return HeadShotSight.Clear(World, camera.Position, sightHeight, AimPoint(player, animal, _spotShot), head, player.Transform.Root);
    }

    private bool InSight(GameObject player, Hit_Normal animal, Collider head)
    {
        if (HeadShotMission(animal))
        {
            return HeadSpot(player, animal, head, out _) is not null;
        }

        if (World.FindWithTag("MainCamera")?.Transform is not { } camera)
        {
            return true;
        }

        var gun = player.GetComponentsInChildren<Gun>().FirstOrDefault(g => g.Active);
        var sightHeight = gun is { ZeroRange: > 0f } ? gun.SightHeight : 0f;
        var root = animal.Transform.Root;
        return HeadShotSight.Clear(World, camera.Position, sightHeight, Head(animal), c => HeadShotSight.IsUnder(c.Transform, root), player.Transform.Root);
    }

    private Vector3? HeadSpot(GameObject player, Hit_Normal animal, Collider head, out Vector3 best)
    {
        best = head.Bounds.Center;
        if (World.FindWithTag("MainCamera")?.Transform is not { } camera)
        {
            return null;
        }

        var gun = player.GetComponentsInChildren<Gun>().FirstOrDefault(g => g.Active);
        var sightHeight = gun is { ZeroRange: > 0f } ? gun.SightHeight : 0f;
        var range = Vector3.Distance(camera.Position, head.Bounds.Center);
        var slack = (MathF.Tan(HeadTolerance(animal) * Mathf.Deg2Rad) * range) + 0.01f;
        return HeadShotSight.ClearSpot(World, camera.Position, sightHeight, head, player.Transform.Root, slack, out best);
    }

    private static Collider? HeadCollider(Hit_Normal animal) =>
        animal.GetComponentsInChildren<Collider>().FirstOrDefault(c => c.GameObject.Name == HeadShoot.ObjectName);

    private static Vector3 Head(Hit_Normal animal) =>
        animal.GetComponentsInChildren<Collider>().FirstOrDefault(c => c.GameObject.Name == HeadShoot.ObjectName)?.Bounds.Center
        ?? animal.Transform.Position;
}
