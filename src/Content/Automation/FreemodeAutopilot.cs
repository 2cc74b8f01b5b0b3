/*
 * Plays one free-mode visit from start to finish as a single coroutine, checking game state after
 * the steps and keeping the results in a VisitReport. Start launches Visit, which yields to one
 * nested coroutine per stage (menu, shop, drives, hunts, fuel, sale, drink, return) in an order
 * that matters, since later stages rely on what earlier ones left behind: a rented rifle, unsold
 * catch, a pitched tent. The stages share WalkTo, DriveTo and AimAt for movement, and look scene
 * objects up by name, tag or type. A stage reports trouble through Fail, which sets the Failed
 * flag; the caller reads that flag after the yield and stops.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using DesertHunt.Content.Shops;
using DesertHunt.Engine;
using DesertHunt.Game.Economy;
using DesertHunt.Game.State;
using DesertHunt.Game.Survival;
using DesertHunt.Game.Weapons;
using DesertHunt.Kits.Car;

namespace DesertHunt.Content.Automation;

/// <summary>
/// Development bot for a free-mode visit, played through scripted input only, as a player would:
/// Free mode from the level menu's main display, Next through the opening lines, into the shop to
/// rent a rifle, the bag and a tent (pitched by the shop), the truck to the first area, a kill and
/// its carcass, the truck to the second area, another, back to the fuel station for a full tank,
/// on foot to the selling point to sell the catch, a drink from an oasis bottle, then Leave, Free
/// mode again, and a look at the tent: still standing. It reads positions from the scene to aim and
/// steer, and checks each step by what the player sees: money, water, fuel, the tent.
/// </summary>
public sealed class FreemodeAutopilot : AutopilotBehaviour
{
    /// <summary>
    /// Within this class the name feeds a log line, while RiflePage decides which rifle is rented,
    /// so a change to one needs a change to the other.
    /// </summary>
    public const string RentedRifle = PrefValues.WeaponSp3;
    /// <summary>
    /// Used twice over: as the number in the name of the site button to click ("A1_UI" for 1) and
    /// as the index into FreemodeLayout.TentSites when looking for the tent. Both have to mean the
    /// same place.
    /// </summary>
    public const int TentSite = 1;
    /// <summary>
    /// Flat distance at which the walk towards an animal stops and the scope comes up.
    /// </summary>
    public const float ShootingDistance = 16f;

    // Catalogue pages as the shop shows them: the rifle, then the bag and the tent among the tools.
    private const int RiflePage = 4;
    /// <summary>
    /// Bag and tent share the tools catalogue and its page counter, so going from page 7 to page 8
    /// takes one press of Next when the tent is rented right after the bag.
    /// </summary>
    private const int BagPage = 7;
    private const int TentPage = 8;

    /// <summary>
    /// Has to be assigned before Start runs, because Start decides there and then whether the visit
    /// begins.
    /// </summary>
    public ScriptedInput? Input { get; set; }

    /// <summary>
    /// Rewritten as each stage begins; on failure it becomes "failed: " plus the reason, which
    /// replaces the name of the stage that was running.
    /// </summary>
    public string Phase { get; private set; } = "waiting for the level menu";

    /// <summary>
    /// Set on success and on failure alike, so a watcher has to read Won or Failed to tell how the
    /// visit ended.
    /// </summary>
    public bool Finished { get; private set; }

    public bool Failed { get; private set; }

    public bool Won { get; private set; }

    /// <summary>What the visit showed the player, step by step, for the tests and the log.</summary>
    public VisitReport Report { get; } = new();


    /// <summary>
    /// Without an input the component logs an error and disables itself, and no coroutine is
    /// started, so Phase, Finished and Failed keep their initial values.
    /// </summary>
    protected override void Start()
    {
        if (Input is null)
        {
            Debug.LogError("Free-mode autopilot has no scripted input to drive; it stays idle");
            Enabled = false;
            return;
        }

        StartCoroutine(Visit(Input));
    }

    /// <summary>
    /// A nested coroutine that gives up ends just itself, and control comes back here as if it had
    /// succeeded. That is why Failed is tested after each stage: without the test the next stage
    /// would run on a visit that has already been given up.
    /// </summary>
    private IEnumerator Visit(ScriptedInput input)
    {
        yield return EnterFreeMode(input);
        if (Failed)
        {
            yield break;
        }

        yield return Shop(input);
        if (Failed)
        {
            yield break;
        }

        // Each entry holds an area, the animal tags to hunt there and the parking spot, whose
        // Vector2 Y is the world's Z. HuntOne compares the area with "A1" and treats any other
        // name as the eastern side, so a third area needs a change there too.
        foreach (var (area, kinds, parkAt) in new[]
        {
            ("A1", new[] { PrefKeys.TargetDap, PrefKeys.TargetJarbo3 }, new Vector2(-152f, 8f)),
            ("A2", new[] { PrefKeys.TargetRabbit, PrefKeys.TargetSeman }, new Vector2(152f, 8f)),
        })
        {
            Phase = "driving to " + area;
            // Follows the road before turning off it: for A1 the points are (-40, RoadZ), then
            // (-148.96, RoadZ) from -152 * 0.98, then the parking spot (-152, 8). On the first
            // pass the player comes from the shop on foot, and DriveTo walks to the truck and gets
            // in first.
            yield return DriveTo(input, [new Vector2(parkAt.X > 0 ? 40f : -40f, FreemodeLayout.RoadZ), new Vector2(parkAt.X * 0.98f, FreemodeLayout.RoadZ), parkAt], 120f);
            if (Failed)
            {
                yield break;
            }

            yield return GetOut(input);
            if (Failed)
            {
                yield break;
            }

            yield return HuntOne(input, area, kinds);
            if (Failed)
            {
                yield break;
            }

            // Ends the round seated in the truck, which is the state the next area's drive, or the
            // drive to the fuel station, starts from.
            yield return BackToTheTruck(input);
            if (Failed)
            {
                yield break;
            }
        }

        // Comes before the sale because the player is still in the truck here; Sell drives on from
        // the pumps and then gets out, and Drink carries on from there on foot.
        yield return Refuel(input);
        if (Failed)
        {
            yield break;
        }

        yield return Sell(input);
        if (Failed)
        {
            yield break;
        }

        yield return Drink(input);
        if (Failed)
        {
            yield break;
        }

        Phase = "leaving free mode";
        Input!.UiClick("LeaveFreeMode");
        // Gives the leave warning time to appear before the guard is looked for; with no guard
        // asking, the visit goes straight on.
        yield return Seconds(0.3f);
        // Catch still unsold (a sale that fell short) gets a warning first; the visit goes on regardless.
        if (FindObjectOfType<FreemodeLeaveGuard>() is { IsAsking: true } guard)
        {
            Debug.Log("Free-mode autopilot: Leave warns of " + guard.UnsoldCatch.ToString(CultureInfo.InvariantCulture) + " Riyals unsold; leaving anyway");
            Input!.UiClick("LeaveAnyway");
        }

        yield return Seconds(1f);
        // The second entry goes through the same menu steps as the first. It puts the tent check
        // after a real exit and return, so the tent has to have outlived leaving free mode.
        yield return EnterFreeMode(input);
        if (Failed)
        {
            yield break;
        }

        yield return LookAtTheTent(input);
        if (Failed)
        {
            yield break;
        }

        // The three results are set with no yield between them, so code that polls Finished sees
        // Won in the same state. The extra yield then lets a frame pass before Quit.
        Phase = "done";
        Won = true;
        Finished = true;
        Debug.Log("Free-mode autopilot: visit complete — " + Report);
        yield return null;
        Quit();
    }

    /// <summary>
    /// Used for the first entry and for the return. It ends once the director and the player both
    /// exist and the opening lines are over, and later stages count on that when they use Player
    /// without a null check.
    /// </summary>
    private IEnumerator EnterFreeMode(ScriptedInput input)
    {
        Phase = "opening free mode from the level menu";
        var waited = 0f;
        while (World.Find("FreeMode") is not { ActiveInHierarchy: true })
        {
            if ((waited += Delta) > 60f)
            {
                yield return Fail("the level menu's Free mode button never showed");
                yield break;
            }

            yield return null;
        }

        // A press while the menu is still fading in is not taken; a player presses again.
        waited = 0f;
        // Starting at 2 against a threshold of 3 puts the first press about one second in; later
        // presses are at least three seconds apart and happen while the button is still showing.
        var sincePress = 2f;
        MangmentResouresFreeMode? director = null;
        // The director is looked up again on each pass, and the loop ends when both it and the
        // tagged player are found, so director is not null from here on.
        while ((director = World.FindObjectOfType<MangmentResouresFreeMode>()) is null || World.FindWithTag(Hit_Normal.PlayerTag) is null)
        {
            if ((waited += Delta) > 30f)
            {
                yield return Fail("free mode never opened");
                yield break;
            }

            if ((sincePress += Delta) > 3f && World.Find("FreeMode") is { ActiveInHierarchy: true })
            {
                input.UiClick("FreeMode");
                sincePress = 0f;
            }

            yield return null;
        }

        Phase = "reading the opening lines";
        waited = 0f;
        // Clicks Next until the director reports the end, so the number of lines does not matter;
        // if they are already over, no click is made.
        while (!director.IS_Fanish_NOVEL)
        {
            if ((waited += Delta) > 20f)
            {
                yield return Fail("the opening lines never ended");
                yield break;
            }

            input.UiClick("NextButton");
            yield return Seconds(0.2f);
        }

        yield return Seconds(0.5f);
    }

    private IEnumerator Shop(ScriptedInput input)
    {
        Phase = "walking into the shop";
        var reached = new bool[1];
        // The walk ends as soon as the shop's canvas shows, even if that is before the 1.5 stop
        // distance. The test that follows looks at the canvas and not at reached, because standing
        // on the spot with no shop open is a failure.
        yield return WalkTo(input, () => Ground(FreemodeLayout.ShopPoint), 1.5f, 40f, reached, () => ShopOpen);
        if (!ShopOpen)
        {
            yield return Fail("walking into the shop did not open it");
            yield break;
        }

        // Read before the first purchase, so the difference from MoneyAfterShop covers the rifle,
        // the bag and the tent together.
        Report.MoneyAtStart = Money;
        yield return Rent(input, ShopFM.GunsButtonName, RiflePage, "the rifle");
        yield return Rent(input, ShopFM.ToolsButtonName, BagPage, "the bag");
        yield return Rent(input, ShopFM.ToolsButtonName, TentPage, "the tent");
        // One test covers the three rentals, because Rent returns at once when an earlier one has
        // failed.
        if (Failed)
        {
            yield break;
        }

        Phase = "pitching the tent";
        if (World.Find("tent_plan") is not { ActiveInHierarchy: true })
        {
            yield return Fail("buying the tent showed no tent plan");
            yield break;
        }

        input.UiClick("A" + TentSite.ToString(CultureInfo.InvariantCulture) + "_UI");
        yield return Seconds(0.3f);
        if (TentNear(TentSite) is null)
        {
            yield return Fail("no tent stands at the chosen site");
            yield break;
        }

        Report.TentPitched = true;
        // Two steps out: first from the tools catalogue that the tent was rented from, then from
        // the shop to the game.
        input.UiClick("Back_Tools");
        yield return Seconds(0.2f);
        input.UiClick("buttonBackToGameplay");
        yield return Seconds(0.5f);
        if (ShopOpen)
        {
            yield return Fail("Back to the hunt left the shop open");
            yield break;
        }

        if (World.Find("Bags_Button_GM") is not { ActiveInHierarchy: true })
        {
            yield return Fail("the bag button did not show after renting the bag");
            yield break;
        }

        // The bag as a player opens it: B shows the slots with the free gun and the rifle, B closes it.
        input.PressKey(Key.B);
        yield return Seconds(0.3f);
        // Reads the sprite names of type1 to type3 between the two presses of B. A missing object,
        // image or sprite becomes an empty string, so the array has three entries whatever the bag
        // holds.
        Report.BagSlots = [.. Enumerable.Range(1, 3).Select(i => World.Find("type" + i.ToString(CultureInfo.InvariantCulture))?.GetComponent<Image>()?.Sprite?.Name ?? string.Empty)];
        // Remembered before the second B, so that one test below can prove both halves: the panel
        // was up after the first press and is gone after the second.
        var bagShown = World.Find("Content_Bags") is { ActiveInHierarchy: true };
        input.PressKey(Key.B);
        yield return Seconds(0.3f);
        if (!bagShown || World.Find("Content_Bags") is { ActiveInHierarchy: true })
        {
            yield return Fail("B did not open and close the bag panel");
            yield break;
        }

        Report.MoneyAfterShop = Money;
        Debug.Log($"Free-mode autopilot: rented {RentedRifle}, the bag and a tent: {Report.MoneyAtStart} → {Report.MoneyAfterShop} Riyals");
    }

    /// <summary>
    /// Opens the right catalogue, pages to the item, selects and confirms. Success is judged by the
    /// money going down, so an item that costs nothing would count as a failure.
    /// </summary>
    private IEnumerator Rent(ScriptedInput input, string category, int page, string what)
    {
        if (Failed)
        {
            yield break;
        }

        Phase = "renting " + what;
        var shop = World.FindObjectOfType<ShopFM>()!;
        // Three cases: no catalogue open, so click the category; the other category open, so go
        // back first; the right one open, so do nothing. The second test compares two booleans:
        // after the rifle, category is tools (false) while name_of_item is "gun" (true), they
        // differ, and the bot goes back. From bag to tent both are false and the catalogue stays
        // open.
        if (World.Find("Req_UI") is not { ActiveInHierarchy: true })
        {
            input.UiClick(category);
            yield return Seconds(0.3f);
        }
        else if (category == ShopFM.GunsButtonName != (shop.name_of_item == "gun"))
        {
            input.UiClick("Back_Tools");
            yield return Seconds(0.2f);
            input.UiClick(category);
            yield return Seconds(0.3f);
        }

        // The page is read again after each click, so the direction corrects itself; twelve clicks
        // is the limit, and the test after the loop tells arrival from running out.
        for (var i = 0; Page(shop, category) != page && i < 12; i++)
        {
            input.UiClick(Page(shop, category) < page ? ShopFM.NextButtonName : ShopFM.BackButtonName);
            yield return Seconds(0.5f);
        }

        if (Page(shop, category) != page)
        {
            yield return Fail($"the catalogue never reached {what}");
            yield break;
        }

        var before = Money;
        input.UiClick(ShopFM.SelectButtonName);
        yield return Seconds(0.3f);
        input.UiClick("yes_button");
        yield return Seconds(0.4f);
        if (Money >= before)
        {
            yield return Fail($"renting {what} took no money ({before} Riyals before, {Money} after)");
        }
    }

    /// <summary>
    /// Guns and tools have a page counter each, so the category decides which one is meaningful.
    /// </summary>
    private static int Page(ShopFM shop, string category) =>
        category == ShopFM.GunsButtonName ? shop.Pointer_of_Current_page_Gun : shop.Pointer_of_Current_page_Tools;

    private bool ShopOpen => World.Find("Canves_Shop_FM") is { ActiveInHierarchy: true };

    private int Money => PlayerPrefs.GetInt(PrefKeys.Money);

    /// <summary>
    /// Looked up at each use and not cached, because free mode is left and entered again during the
    /// visit.
    /// </summary>
    private PuckCar? Truck => World.FindObjectOfType<PuckCar>();

    private GameObject? Player => World.FindWithTag(Hit_Normal.PlayerTag);

    /// <summary>
    /// CanGetIn can end the walk before the 3-unit distance does. Whether the walk got there is not
    /// tested; the truck's isInCar after the button press is what decides.
    /// </summary>
    private IEnumerator BackToTheTruck(ScriptedInput input)
    {
        if (Truck is not { car: { } car } entry)
        {
            yield return Fail("the truck is gone");
            yield break;
        }

        Phase = "walking back to the truck";
        var reached = new bool[1];
        yield return WalkTo(input, () => car.Transform.Position, 3f, 60f, reached, () => entry.CanGetIn);
        input.PressButton("Car");
        yield return Seconds(0.6f);
        if (!entry.isInCar)
        {
            yield return Fail("could not get into the truck");
        }
    }

    /// <summary>
    /// Presses the same "Car" button that gets the player in, so it is meant to be called while
    /// seated; on foot beside the truck the press could put the player back in.
    /// </summary>
    private IEnumerator GetOut(ScriptedInput input)
    {
        Phase = "getting out of the truck";
        input.PressButton("Car");
        yield return Seconds(0.6f);
        if (Truck is { isInCar: true })
        {
            yield return Fail("could not get out of the truck");
        }
    }

    /// <summary>Drives the truck through <paramref name="waypoints"/>, getting in first when on foot.</summary>
    private IEnumerator DriveTo(ScriptedInput input, Vector2[] waypoints, float maxSeconds)
    {
        if (Truck is { isInCar: false } entry)
        {
            yield return BackToTheTruck(input);
            if (Failed)
            {
                yield break;
            }
        }

        // Declared outside the loop over the waypoints, so maxSeconds is one budget for the whole
        // route and not for each point.
        var waited = 0f;
        var stuckFor = 0f;
        for (var w = 0; w < waypoints.Length; w++)
        {
            var last = w == waypoints.Length - 1;
            var point = waypoints[w];
            // Points along the way count as reached within 8 units, which lets the truck cut
            // corners; the last one needs 4 because it has to park there.
            while (Truck?.car is { } car && Flat(car.Transform.Position, point) > (last ? 4f : 8f))
            {
                if ((waited += Delta) > maxSeconds)
                {
                    yield return StopTruck(input);
                    yield return Fail($"the truck never reached ({point.X:0}, {point.Y:0})");
                    yield break;
                }

                var angle = SteerAngle(car, point);
                // The wheel is proportional to the error up to 25 degrees and at full lock beyond
                // it: 10 degrees off gives 0.4, 45 degrees gives 1.8, clamped to 1.
                input.SetPadAxis(GamepadAxis.LeftX, Math.Clamp(angle / 25f, -1f, 1f));
                var distance = Flat(car.Transform.Position, point);
                // Full pace of 16 between waypoints, slower near the last one, and at most 6 while
                // pointing well away from it. With the last point 30 units off and 50 degrees to
                // the side, 8 is cut to 6.
                var wanted = !last || distance > 40f ? 16f : distance > 15f ? 8f : 4f;
                if (MathF.Abs(angle) > 35f)
                {
                    wanted = MathF.Min(wanted, 6f);
                }

                // Stuck against a palm or a dune: back up with the wheel turned the other way.
                stuckFor = MathF.Abs(car.ForwardSpeed) < 0.5f ? stuckFor + Delta : 0f;
                // Slow time has to add up to two seconds without a break, since one faster frame
                // resets it. That leaves a truck starting from rest time to get going. After
                // backing up, continue measures angle and distance afresh.
                if (stuckFor > 2f)
                {
                    stuckFor = 0f;
                    yield return BackUp(input, Math.Clamp(angle / 25f, -1f, 1f));
                    continue;
                }

                // Between wanted and wanted + 3 neither pedal is pressed and the truck coasts; the
                // gap keeps it from switching between throttle and brake around one speed.
                input.SetPadAxis(GamepadAxis.RightTrigger, car.ForwardSpeed < wanted ? 1f : 0f);
                input.SetPadAxis(GamepadAxis.LeftTrigger, car.ForwardSpeed > wanted + 3f ? 1f : 0f);
                yield return null;
            }
        }

        yield return StopTruck(input);
    }

    /// <summary>
    /// Lets go of the throttle and centres the wheel before braking, then brakes until the speed is
    /// within 0.3 of zero or 6 seconds have passed. The brake is released at the end so that it is
    /// not left on for the next drive.
    /// </summary>
    private IEnumerator StopTruck(ScriptedInput input)
    {
        input.SetPadAxis(GamepadAxis.RightTrigger, 0f);
        input.SetPadAxis(GamepadAxis.LeftX, 0f);
        input.SetPadAxis(GamepadAxis.LeftTrigger, 1f);
        var waited = 0f;
        while (Truck?.car is { } car && MathF.Abs(car.ForwardSpeed) > 0.3f && (waited += Delta) < 6f)
        {
            yield return null;
        }

        input.SetPadAxis(GamepadAxis.LeftTrigger, 0f);
        yield return Seconds(0.3f);
    }

    /// <summary>
    /// Signed angle in the ground plane from the truck's forward to the point, from the cross and
    /// dot products. Facing +Z with the point equally far ahead and towards +X gives atan2(1, 1),
    /// or 45 degrees; towards -X gives -45. Neither vector needs normalising, because atan2 uses
    /// their ratio.
    /// </summary>
    private static float SteerAngle(CarController car, Vector2 point)
    {
        var f = car.Transform.Forward;
        var to = new Vector3(point.X, 0f, point.Y) - car.Transform.Position;
        return MathF.Atan2((f.Z * to.X) - (f.X * to.Z), (f.X * to.X) + (f.Z * to.Z)) * Mathf.Rad2Deg;
    }

    /// <summary>
    /// Makes up to four attempts, choosing the nearest living animal of the wanted kinds afresh on
    /// each, since the last one may have fled or died. An attempt that fails to get close, or whose
    /// shots do not kill, moves on to the next; a kill whose carcass cannot be collected fails the
    /// visit at once.
    /// </summary>
    private IEnumerator HuntOne(ScriptedInput input, string area, string[] kinds)
    {
        var reached = new bool[1];
        for (var attempt = 1; attempt <= 4; attempt++)
        {
            var player = Player!;
            var animal = World.FindObjectsOfType<Hit_Normal>()
                .Where(a => !a.IsDead && !a.GameObject.IsDestroyed && kinds.Contains(a.GameObject.Tag))
                .Where(a => area == "A1" ? a.Transform.Position.X < -FreemodeLayout.AreaBorderA : a.Transform.Position.X > FreemodeLayout.AreaBorderA)
                .OrderBy(a => Vector3.Distance(a.Transform.Position, player.Transform.Position))
                .FirstOrDefault();
            if (animal is null)
            {
                yield return Fail($"no animal to hunt in {area}");
                yield break;
            }

            var kind = animal.GameObject.Tag;
            Phase = $"walking up to a {kind} in {area}";
            // The target is a function evaluated again each frame, so the walk follows an animal
            // that moves.
            yield return WalkTo(input, () => animal.Transform.Position, ShootingDistance, 45f, reached);
            if (!reached[0] || animal.IsDead || animal.GameObject.IsDestroyed)
            {
                continue;
            }

            Phase = $"shooting a {kind} in {area}";
            input.PressButton("Fire2");
            yield return Seconds(0.6f);
            var aimed = new bool[1];
            for (var shot = 0; shot < 3 && !animal.IsDead && !animal.GameObject.IsDestroyed; shot++)
            {
                // Shift is held from before the aim until the frame after the shot, so the sights
                // are steadied for both.
                input.KeyDown(Key.LeftShift);
                yield return Seconds(0.4f);
                // Uses a far tighter tolerance than the 2 and 3 given for bottles, tents and
                // carcasses. The aimed flag is not read here: the shot is fired when the time is
                // up in any case, and IsDead shows whether it counted.
                yield return AimAt(input, () => Body(animal), 4f, aimed, 0.05f);
                input.PressButton("Fire1");
                yield return null;
                input.KeyUp(Key.LeftShift);
                var waited = 0f;
                while (!animal.IsDead && (waited += Delta) < 2f)
                {
                    yield return null;
                }

                if (!animal.IsDead)
                {
                    // The bolt goes round between shots; wait for the gun, then take the scope again.
                    yield return Seconds(1.2f);
                    if (!Scoped)
                    {
                        input.PressButton("Fire2");
                        yield return Seconds(0.6f);
                    }
                }
            }

            // Fire2 switches the scope both ways, so it is pressed just when the scope is up;
            // pressing it blindly could raise the scope before the walk to the carcass.
            if (Scoped)
            {
                input.PressButton("Fire2");
            }

            yield return Seconds(1.5f);
            if (!animal.IsDead)
            {
                Debug.Log($"Free-mode autopilot: the {kind} got away (attempt {attempt})");
                continue;
            }

            Phase = $"collecting the {kind} in {area}";
            var unsold = Unsold;
            yield return WalkTo(input, () => animal.Transform.Position, 2.5f, 30f, reached);
            yield return AimAt(input, () => animal.Transform.Position + new Vector3(0f, 0.05f, 0f), 3f, aimed, 3f);
            input.PressKey(Key.E);
            var collecting = 0f;
            // The carcass disappearing from the scene is the sign that E collected it; three
            // seconds without that fails the visit.
            while (!animal.GameObject.IsDestroyed && (collecting += Delta) < 3f)
            {
                yield return null;
            }

            if (!animal.GameObject.IsDestroyed)
            {
                yield return Fail($"the {kind}'s carcass in {area} was not collected");
                yield break;
            }

            yield return Seconds(0.3f);
            Report.Hunted.Add($"{kind} in {area}");
            Debug.Log($"Free-mode autopilot: collected a {kind} in {area}, unsold catch {unsold} → {Unsold} Riyals");
            yield break;
        }

        yield return Fail($"nothing was brought down in {area} in four tries");
    }

    /// <summary>
    /// Judged by the zoom slider on screen, so it follows what the game did and not how often Fire2
    /// was pressed.
    /// </summary>
    private bool Scoped => World.Find("Slider_Zoom") is { ActiveInHierarchy: true };

    private int Unsold => World.FindObjectOfType<Game.Story.SystemPoints>()?.Real_Money ?? 0;

    /// <summary>
    /// Averages the centres of the solid colliders, as triggers may reach well beyond the body. Two
    /// solid parts centred at heights 1 and 2 give an aim height of 1.5; with no solid part the
    /// animal's own position is used.
    /// </summary>
    private static Vector3 Body(Hit_Normal animal)
    {
        var solid = animal.GetComponentsInChildren<Collider>().Where(c => !c.IsTrigger).ToList();
        return solid.Count == 0 ? animal.Transform.Position : solid.Aggregate(Vector3.Zero, (s, c) => s + c.Bounds.Center) / solid.Count;
    }

    private IEnumerator Refuel(ScriptedInput input)
    {
        Phase = "driving to the fuel station";
        // The forecourt lies on the station's west side, between the road and the pumps.
        var forecourt = FreemodeLayout.FuelPoint + new Vector2(-8f, 0f);
        // Approaches through a point 10 units short of the forecourt in Z and 2 to its side, so
        // the truck is nearly lined up for the last stretch.
        yield return DriveTo(input, [new Vector2(60f, FreemodeLayout.RoadZ), forecourt + new Vector2(2f, -10f), forecourt], 120f);
        if (Failed)
        {
            yield break;
        }

        var waited = 0f;
        while (World.Find(REFULLGAS.ButtonName) is not { ActiveInHierarchy: true })
        {
            if ((waited += Delta) > 3f)
            {
                yield return Fail("the fuel station's button never showed in its forecourt");
                yield break;
            }

            yield return null;
        }

        var gas = World.FindObjectOfType<Gas>()!;
        Report.FuelBefore = FuelShown(gas);
        Phase = "refuelling";
        input.PressKey(Key.G);
        yield return Seconds(0.4f);
        // Taken just before the purchase, so the difference afterwards is the price of the fuel
        // alone.
        var money = Money;
        input.UiClick("Full_GAS_UI");
        waited = 0f;
        // Waits for destent to come down to within 0.5 of Gas.Full, or for 30 seconds; the
        // readings below decide whether it worked.
        while (gas.destent > Gas.Full + 0.5f && (waited += Delta) < 30f)
        {
            yield return null;
        }

        Report.FuelAfter = FuelShown(gas);
        Report.FuelPrice = money - Money;
        // The gauge must have risen, so a tank already showing full would fail here; the step
        // relies on the earlier drives having used some fuel.
        if (Report.FuelAfter <= Report.FuelBefore)
        {
            yield return Fail($"the tank did not fill ({Report.FuelBefore:0.00} → {Report.FuelAfter:0.00})");
            yield break;
        }

        Debug.Log($"Free-mode autopilot: refuelled {Report.FuelBefore:0.00} → {Report.FuelAfter:0.00} of a tank for {Report.FuelPrice} Riyals");
    }

    /// <summary>The tank as the gauge shows it: 0 empty, 1 full.</summary>
    public static float FuelShown(Gas gas)
    {
        // The ratio is 0 when destent is 0 and 1 when it equals Gas.Full, whatever the sign of
        // Gas.Full. Clamping hides values past either end, so two readings beyond full compare as
        // equal.
        ArgumentNullException.ThrowIfNull(gas);
        return Math.Clamp(gas.destent / Gas.Full, 0f, 1f);
    }

    private IEnumerator Sell(ScriptedInput input)
    {
        Phase = "driving to the selling point";
        // Parks 8 units to the side and 8 short of the point, leaving the last stretch to be
        // walked.
        yield return DriveTo(input, [FreemodeLayout.SellPoint + new Vector2(8f, -8f)], 60f);
        if (Failed)
        {
            yield break;
        }

        yield return GetOut(input);
        if (Failed)
        {
            yield break;
        }

        Phase = "walking up to the selling point";
        var reached = new bool[1];
        yield return WalkTo(input, () => Ground(FreemodeLayout.SellPoint), 1f, 30f, reached, () => World.Find("BuyUI") is { ActiveInHierarchy: true });
        if (World.Find("BuyUI") is not { ActiveInHierarchy: true })
        {
            yield return Fail("the selling point's panel never opened");
            yield break;
        }

        // Catch and money are both read while the panel is open but before G3 is clicked, so the
        // change in money comes from the sale.
        Report.UnsoldBeforeSale = Unsold;
        Report.MoneyBeforeSale = Money;
        input.UiClick("G3");
        yield return Seconds(0.4f);
        Report.MoneyAfterSale = Money;
        input.UiClick("SaleClose");
        yield return Seconds(0.5f);
        // Tested after the panel has been closed. Arriving with no catch to sell would leave the
        // money unchanged and fail the step.
        if (Report.MoneyAfterSale <= Report.MoneyBeforeSale)
        {
            yield return Fail($"the sale paid nothing ({Report.UnsoldBeforeSale} Riyals of catch)");
            yield break;
        }

        Debug.Log($"Free-mode autopilot: sold the catch: {Report.MoneyBeforeSale} → {Report.MoneyAfterSale} Riyals");
    }

    private IEnumerator Drink(ScriptedInput input)
    {
        var thirst = World.FindObjectOfType<healthHuman>(true);
        var player = Player!;
        var bottle = World.FindObjectsOfType<IncresaWaterForHuman>()
            .Where(b => !b.GameObject.IsDestroyed)
            .OrderBy(b => Vector3.Distance(b.Transform.Position, player.Transform.Position))
            .FirstOrDefault();
        if (thirst is null || bottle is null)
        {
            yield return Fail("no water bottle to drink");
            yield break;
        }

        Phase = "walking to a water bottle";
        var reached = new bool[1];
        yield return WalkTo(input, () => bottle.Transform.Position, 1.6f, 40f, reached);
        var aimed = new bool[1];
        yield return AimAt(input, () => bottle.Transform.Position + new Vector3(0f, 0.15f, 0f), 3f, aimed, 2f);
        // Read after the walk and the aiming, right before E, so changes on the way do not blur
        // the effect of the drink.
        Report.WaterBefore = thirst.Thirst;
        Phase = "drinking";
        input.PressKey(Key.E);
        var waited = 0f;
        while (!bottle.GameObject.IsDestroyed && (waited += Delta) < 1.5f)
        {
            yield return null;
        }

        if (!bottle.GameObject.IsDestroyed)
        {
            // E drinks what the sights rest on; a click on the bottle does when they rest beside it.
            input.TapObject(bottle.GameObject.Name);
            yield return Seconds(0.5f);
        }

        // The bar fills over a moment, as the hunter drinks.
        yield return Seconds(3f);
        Report.WaterAfter = thirst.Thirst;
        if (Report.WaterAfter <= Report.WaterBefore)
        {
            yield return Fail($"drinking did not raise the water ({Report.WaterBefore:0.00} → {Report.WaterAfter:0.00})");
            yield break;
        }

        Debug.Log($"Free-mode autopilot: drank, water {Report.WaterBefore:0.00} → {Report.WaterAfter:0.00}");
    }

    private IEnumerator LookAtTheTent(ScriptedInput input)
    {
        Phase = "walking to the tent";
        var site = FreemodeLayout.TentSites[TentSite];
        var reached = new bool[1];
        // Stops 12 units short, far enough to have the whole site in view before aiming at the
        // ground there.
        yield return WalkTo(input, () => Ground(site), 12f, 40f, reached);
        var aimed = new bool[1];
        yield return AimAt(input, () => Ground(site), 3f, aimed, 2f);
        var tent = TentNear(TentSite);
        // Both are needed: a tent near the site, and a view that settled on it. Missing either one
        // gives the same failure message.
        if (tent is null || !aimed[0])
        {
            yield return Fail("after coming back no tent stands at the site it was pitched on");
            yield break;
        }

        Report.TentAfterReturn = true;
        Debug.Log($"Free-mode autopilot: the tent at site {TentSite} still stands ({tent.Name})");
    }

    /// <summary>
    /// Goes through colliders because they may sit on child objects, then climbs to the root, whose
    /// name and position are tested. A matching prefix is enough, so a suffix added to a copy's
    /// name does no harm. Returns null when no such root lies within 3 units, ignoring height.
    /// </summary>
    private GameObject? TentNear(int site)
    {
        var at = FreemodeLayout.TentSites[site];
        return World.FindObjectsOfType<Collider>()
            .Select(c => c.GameObject)
            .Where(g => g.Transform.Root.GameObject.Name.StartsWith(TentName, StringComparison.Ordinal))
            .Select(g => g.Transform.Root.GameObject)
            .FirstOrDefault(g => Flat(g.Transform.Position, at) < 3f);
    }

    /// <summary>
    /// The last part of the template's path. With no slash LastIndexOf gives -1, the slice starts
    /// at 0 and the whole string is used.
    /// </summary>
    private static string TentName => CarParts.TentTemplate[(CarParts.TentTemplate.LastIndexOf('/') + 1)..];

    /// <summary>
    /// Finds the height by a ray straight down from 200 to -200, so the result is the topmost
    /// collider hit there, be it terrain or something standing on it; a miss gives height 0.
    /// </summary>
    private Vector3 Ground(Vector2 p, float lift = 0f)
    {
        var y = World.Physics.Raycast(new Vector3(p.X, 200f, p.Y), -Vector3.UnitY, out var hit, 400f) ? hit.Point.Y : 0f;
        return new Vector3(p.X, y + lift, p.Y);
    }

    private static float Flat(Vector3 a, Vector2 b) => AutopilotSteering.FlatDistance(a, new Vector3(b.X, 0f, b.Y));

    /// <summary>
    /// Holds W and steers by the view until arrived returns true, the flat distance is within
    /// stopAt, or time runs out. An iterator cannot have ref or out parameters, so the outcome goes
    /// into the one-element array reached. Running out of time does not set Failed; the caller has
    /// to judge the result.
    /// </summary>
    private IEnumerator WalkTo(ScriptedInput input, Func<Vector3> target, float stopAt, float maxSeconds, bool[] reached, Func<bool>? arrived = null)
    {
        reached[0] = false;
        var player = Player!;
        var camera = World.FindWithTag("MainCamera")!.Transform;
        input.KeyDown(Key.W);
        var waited = 0f;
        var sinceCheck = 0f;
        var checkedAt = player.Transform.Position;
        while ((waited += Delta) <= maxSeconds)
        {
            if (arrived?.Invoke() == true || AutopilotSteering.FlatDistance(player.Transform.Position, target()) <= stopAt)
            {
                reached[0] = true;
                break;
            }

            // Walked into something (the truck, a palm, a wall): step sideways round it.
            if ((sinceCheck += Delta) >= 0.5f)
            {
                // Less than 0.3 units covered in half a second counts as blocked.
                if (AutopilotSteering.FlatDistance(player.Transform.Position, checkedAt) < 0.3f)
                {
                    input.PressKey(Key.D, InputDuration.ForSeconds(0.8));
                }

                sinceCheck = 0f;
                checkedAt = player.Transform.Position;
            }

            // Half the measured turn per frame, so the view closes in without swinging past: 40
            // degrees off becomes 20, then 10, as long as the look limit does not cut in.
            input.Look(AutopilotSteering.SteerLook(camera, player, target()) * 0.5f);
            yield return null;
        }

        // Arrival and timeout both come through here, so W is not left held after the walk.
        input.KeyUp(Key.W);
        yield return null;
    }

    private IEnumerator AimAt(ScriptedInput input, Func<Vector3> target, float maxSeconds, bool[] aimed, float tolerance) =>
        AimAt(input, Player!, target, maxSeconds, aimed, tolerance, clickToLook: false);

    /// <summary>
    /// Sets the flags before its first yield, so the callers find Failed set when control returns.
    /// It cannot end them: after yielding to it they must break off themselves. The keys and the
    /// throttle are let go because a stage may fail while holding them.
    /// </summary>
    private IEnumerator Fail(string why)
    {
        Failed = true;
        Finished = true;
        Phase = "failed: " + why;
        Debug.LogError($"Free-mode autopilot gave up: {why}");
        Input?.KeyUp(Key.W);
        Input?.KeyUp(Key.LeftShift);
        Input?.SetPadAxis(GamepadAxis.RightTrigger, 0f);
        yield return null;
        Quit();
    }
}

/// <summary>What a free-mode visit showed the player, as the bot saw it.</summary>
public sealed class VisitReport
{
    /// <summary>
    /// Values stay at their defaults until their stage is reached, so after a failed visit a 0 or
    /// false may mean that the stage did not run.
    /// </summary>
    public int MoneyAtStart { get; set; }
    public int MoneyAfterShop { get; set; }
    public bool TentPitched { get; set; }
    public string[] BagSlots { get; set; } = [];
    public List<string> Hunted { get; } = [];
    public float FuelBefore { get; set; }
    public float FuelAfter { get; set; }
    public int FuelPrice { get; set; }
    public int UnsoldBeforeSale { get; set; }
    public int MoneyBeforeSale { get; set; }
    public int MoneyAfterSale { get; set; }
    public float WaterBefore { get; set; }
    public float WaterAfter { get; set; }
    public bool TentAfterReturn { get; set; }

    /// <summary>
    /// The invariant culture keeps the decimal point the same on any machine. UnsoldBeforeSale is
    /// left out of this text and has to be read from the property.
    /// </summary>
    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"money {MoneyAtStart} → {MoneyAfterShop} after the shop; bag {string.Join("/", BagSlots)}; hunted {string.Join(", ", Hunted)}; fuel {FuelBefore:0.00} → {FuelAfter:0.00} ({FuelPrice} Riyals); sale {MoneyBeforeSale} → {MoneyAfterSale}; water {WaterBefore:0.00} → {WaterAfter:0.00}; tent pitched {TentPitched}, standing after return {TentAfterReturn}");
}
