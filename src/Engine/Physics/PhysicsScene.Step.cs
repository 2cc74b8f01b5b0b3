/*
 * Runs the fixed physics step for rigidbodies and reports trigger and collision changes to
 * behaviours. Simulate drives it: body state is prepared, velocities are integrated, contacts are
 * built from those velocities and solved by impulses, and only then are positions moved. Triggers
 * are tested at the new poses, whereas collision events come from the contact list built before
 * the move. Pairs persist between steps and carry the StepCount at which they were last seen;
 * comparing that stamp with the current step yields enter, stay and exit. User code is called
 * last, with further steps refused while it runs.
 */
using System.Numerics;

namespace DesertHunt.Engine;

public sealed partial class PhysicsScene
{
    // Contacts closer than this count as touching for collision calls.
    private const float ContactOffset = 0.01f;

    // Penetration left alone (it keeps resting contacts from jittering) and the share of the rest fixed per step.
    private const float Slop = 0.005f;
    private const float Baumgarte = 0.2f;
    /// <summary>
    /// Caps the push-out speed of deep overlaps. With dt 0.02 the correction is 10 times the depth
    /// beyond Slop, so the cap starts to act at about 1.005 of penetration.
    /// </summary>
    private const float MaxDepenetrationSpeed = 10f;
    /// <summary>
    /// Seconds a body must stay below its SleepThreshold without a break; at dt 0.02 that is about
    /// 25 steps.
    /// </summary>
    private const float TimeToSleep = 0.5f;

    /// <summary>
    /// Rebuilt by BuildContacts, changed in place by SolveContacts, then read by CollectEvents,
    /// which needs the solved impulses. It must stay untouched between those calls.
    /// </summary>
    private readonly List<SolverContact> _contacts = [];
    /// <summary>
    /// Keys of collider pairs already tested in this step, so two awake bodies that find each other
    /// produce one set of contacts instead of two.
    /// </summary>
    private readonly HashSet<long> _contactPairs = [];
    private readonly List<Collider> _stepScratch = [];
    private readonly List<Collider> _wakeScratch = [];
    private readonly List<Collider> _dynamicSide = [];
    /// <summary>
    /// The dictionary finds a pair by key and the list beside it fixes the order of events. Both
    /// hold the same pairs, so an add or a removal has to reach both; the collision collections
    /// below follow the same rule.
    /// </summary>
    private readonly Dictionary<long, ContactPair> _triggerPairs = [];
    private readonly List<ContactPair> _triggerOrder = [];
    private readonly Dictionary<long, ContactPair> _collisionPairs = [];
    private readonly List<ContactPair> _collisionOrder = [];
    private readonly List<PhysicsEvent> _events = [];
    /// <summary>
    /// Shared by every delivery and refilled for each collider, which works because deliveries run
    /// one after another and are not nested.
    /// </summary>
    private readonly List<Behaviour> _receivers = [];
    /// <summary>
    /// BodyEpoch for which _dynamicSide was built. Starting at -1 makes the first step build it,
    /// given an epoch of zero or more.
    /// </summary>
    private int _dynamicSideEpoch = -1;
    /// <summary>
    /// Number of bodies whose Sleeping flag is set; WakeAround skips its whole query when this is
    /// zero, so it has to match the flags exactly.
    /// </summary>
    private int _sleepingCount;
    private bool _dispatching;

    /// <summary>
    /// Dispatch and the two Deliver methods end their switches in a default branch, so a kind added
    /// here without its own case would be treated as a collision, and there as an exit. The names
    /// also appear in the error log.
    /// </summary>
    private enum EventKind
    {
        TriggerEnter,
        TriggerStay,
        TriggerExit,
        CollisionEnter,
        CollisionStay,
        CollisionExit,
    }

    void IEngineSystem.OnFixedStep(float dt) => Simulate(dt);

    /// <summary>One physics step: wheels, bodies, contacts, then trigger and collision calls.</summary>
    public void Simulate(float dt)
    {
        // A zero dt would divide by zero in the contact targets and kinematic velocities, and NaN
        // or infinity would spread into every moving body, so such a step does nothing and leaves
        // StepCount alone.
        if (!float.IsFinite(dt) || dt <= 0f)
        {
            return;
        }

        // A nested step would overwrite the receiver list and the pair state that Dispatch is
        // still walking.
        if (_dispatching)
        {
            _world.Log.LogWarning("Physics: a step was asked for from inside a trigger or collision call; ignored");
            return;
        }

        // Must rise before any pair is stamped: CollectEvents takes a stamp unequal to StepCount
        // to mean the pair was not found in this step.
        StepCount++;
        SyncAll();
        // Comes before the other body work because it sets the inverse mass, world centre of mass
        // and kinematic velocities they read, and resets GroundedWheels.
        PrepareBodies(dt);
        UpdateWheels(dt);
        IntegrateVelocities(dt);
        BuildContacts(dt);
        SolveContacts(dt);
        IntegratePositions(dt);
        // The bodies have just moved, so the colliders are synced again before the trigger tests.
        SyncAll();
        FindTriggerPairs();
        CollectEvents();
        Dispatch();
    }

    /// <summary>
    /// Changes the flag and the count together; setting Sleeping elsewhere would make
    /// _sleepingCount drift. A repeated request returns early, so nothing is counted twice. The
    /// timer restarts in both directions, which gives a woken body the full TimeToSleep before it
    /// can doze off again.
    /// </summary>
    internal void SetSleeping(Rigidbody b, bool sleeping)
    {
        if (b.Sleeping == sleeping)
        {
            return;
        }

        b.Sleeping = sleeping;
        _sleepingCount += sleeping ? 1 : -1;
        b.SleepTimer = 0f;
        if (sleeping)
        {
            b.SetVelocities(Vector3.Zero, Vector3.Zero);
        }
    }

    // ---------------- bodies ----------------

    private void PrepareBodies(float dt)
    {
        foreach (var b in _bodies)
        {
            // The cached collider list is valid for one BodyEpoch, so whatever changes which body
            // a collider belongs to must also change the epoch.
            if (b.CollidersEpoch != BodyEpoch)
            {
                RefreshColliders(b);
            }

            var t = b.Transform;
            // IntegratePositions stores the transform version after its own write. A different
            // version here means another writer moved the body, and a sleeper must then be
            // simulated again.
            if (t.Version != b.WrittenVersion)
            {
                // Moved by someone else since the last step (placed, carried by a parent).
                if (b.Sleeping)
                {
                    SetSleeping(b, false);
                }
            }

            // Runs before a pending pose is applied, while the collider shapes and the transform
            // still describe the same pose; the box is measured by bringing world corners into
            // body axes.
            ComputeMassProperties(b);
            // A dynamic body jumps to its pending position at once. A kinematic one only gets the
            // velocity that would take it there, so contacts feel it moving, and
            // IntegratePositions makes the move. Going 0.1 in a 0.02 step gives a velocity of 5.
            if (b.PendingPosition is { } p)
            {
                if (b.IsDynamic)
                {
                    t.Position = p;
                    b.PendingPosition = null;
                }
                else
                {
                    b.VelocityRef = (p - t.Position) / dt;
                }
            }
            else if (!b.IsDynamic)
            {
                // Without a pending move a kinematic body stands still; a velocity left from the
                // last step would keep dragging whatever touches it.
                b.VelocityRef = Vector3.Zero;
            }

            if (b.PendingRotation is { } q)
            {
                if (b.IsDynamic)
                {
                    t.Rotation = q;
                    b.PendingRotation = null;
                }
                else
                {
                    b.AngularVelocityRef = AngularVelocityBetween(t.Rotation, q, dt);
                }
            }
            else if (!b.IsDynamic)
            {
                b.AngularVelocityRef = Vector3.Zero;
            }

            // Read after any pending pose has been applied, since contact arms and the position
            // step are measured from these two values.
            b.Orientation = t.Rotation;
            b.ComWorld = t.TransformPoint(b.CenterOfMass);
            b.GroundedWheels = 0;
        }
    }

    /// <summary>
    /// Finds the constant world-space spin that turns one orientation into the other within dt. The
    /// relative quaternion holds axis times sin(angle/2) and cos(angle/2). For a quarter turn both
    /// are 0.707, so the angle is 2 * atan2(0.707, 0.707) = 1.571, and over dt 0.5 the result has
    /// length 3.14.
    /// </summary>
    private static Vector3 AngularVelocityBetween(Quaternion from, Quaternion to, float dt)
    {
        var delta = Quaternion.Normalize(to * Quaternion.Conjugate(from));
        // A quaternion and its negative are the same rotation; a positive W selects the turn of at
        // most 180 degrees, so the body does not spin the long way round.
        if (delta.W < 0)
        {
            delta = -delta;
        }

        var sin = MathF.Sqrt((delta.X * delta.X) + (delta.Y * delta.Y) + (delta.Z * delta.Z));
        // With almost no rotation the axis is undefined, and dividing by sin would blow up.
        if (sin < 1e-7f)
        {
            return Vector3.Zero;
        }

        var angle = 2f * MathF.Atan2(sin, delta.W);
        return new Vector3(delta.X, delta.Y, delta.Z) / sin * (angle / dt);
    }

    /// <summary>
    /// Scans all colliders, so the cost is bodies times colliders whenever the epoch changes and
    /// nothing in the steps between.
    /// </summary>
    private void RefreshColliders(Rigidbody b)
    {
        b.Colliders.Clear();
        foreach (var c in _colliders)
        {
            if (ReferenceEquals(c.AttachedRigidbody, b))
            {
                b.Colliders.Add(c);
            }
        }

        b.CollidersEpoch = BodyEpoch;
    }

    /// <summary>
    /// Derives centre of mass and inertia from one box, in body axes, around all solid colliders. A
    /// body with several colliders is thus treated as a single block, not as a sum of parts. The
    /// inverses are stored because every impulse multiplies by them.
    /// </summary>
    private static void ComputeMassProperties(Rigidbody b)
    {
        if (!b.IsDynamic || b.Sleeping)
        {
            // Nothing pushes these, so their mass does not matter this step.
            b.InvMass = 0f;
            b.InvInertiaLocal = Vector3.Zero;
            // The constraint masks are refreshed even here, so they follow the body's constraints
            // while it is asleep or kinematic.
            b.LinMask = Rigidbody.LinMaskOf(b.Constraints);
            b.AngMask = Rigidbody.AngMaskOf(b.Constraints);
            return;
        }

        var t = b.Transform;
        var rot = t.Rotation;
        var inv = Quaternion.Conjugate(rot);
        var pos = t.Position;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        var solid = 0;
        Collider? only = null;
        // Allocated once outside the loop, because stack memory is released only when the method
        // returns.
        Span<Vector3> corners = stackalloc Vector3[8];
        foreach (var c in b.Colliders)
        {
            if (!c.IsSolid || c.IsTrigger || c.Shape.Kind is ShapeKind.None or ShapeKind.Terrain)
            {
                continue;
            }

            solid++;
            only = c;
            // Each shape's box in the body's own axes (metres, not scaled units).
            var s = c.Shape;
            // Takes the corners of the shape's world-aligned bounds into body axes. On a rotated
            // body this box is somewhat larger than the shape itself, which is why real boxes
            // replace it below.
            for (var i = 0; i < 8; i++)
            {
                var p = new Vector3((i & 1) != 0 ? s.Max.X : s.Min.X, (i & 2) != 0 ? s.Max.Y : s.Min.Y, (i & 4) != 0 ? s.Max.Z : s.Min.Z);
                corners[i] = Vector3.Transform(p - pos, inv);
            }

            if (c.Shape.Kind == ShapeKind.Box)
            {
                Geometry.BoxCorners(s, corners);
                for (var i = 0; i < 8; i++)
                {
                    corners[i] = Vector3.Transform(corners[i] - pos, inv);
                }
            }

            foreach (var p in corners)
            {
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
        }

        // A body without solid colliders gets a unit cube about its origin, so that it still has a
        // finite inertia and can be turned.
        if (solid == 0)
        {
            min = new Vector3(-0.5f);
            max = new Vector3(0.5f);
        }

        // Keeps each side at 0.01 or more, so a flat or thin collider does not end up with almost
        // no inertia about an axis.
        var size = Vector3.Max(max - min, new Vector3(0.01f));
        var centreMetres = (min + max) * 0.5f;
        var scale = t.LossyScale;
        // Converts metres into the transform's scaled units, because TransformPoint applies the
        // scale again. A centre 2 m out on an axis scaled by 4 is stored as 0.5. An axis scaled to
        // almost zero gives 0 instead of a division by zero.
        b.ComputedCenterOfMass = solid == 0 ? Vector3.Zero : new Vector3(
            MathF.Abs(scale.X) > 1e-6f ? centreMetres.X / scale.X : 0f,
            MathF.Abs(scale.Y) > 1e-6f ? centreMetres.Y / scale.Y : 0f,
            MathF.Abs(scale.Z) > 1e-6f ? centreMetres.Z / scale.Z : 0f);
        var m = b.Mass;
        Vector3 inertia;
        if (b.HasCustomInertia)
        {
            inertia = b.CustomInertia;
        }
        else if (solid == 1 && only!.Shape.Kind == ShapeKind.Sphere)
        {
            // A solid sphere's 2/5 * m * r^2, used only if the sphere is the sole solid collider.
            inertia = new Vector3(0.4f * m * only.Shape.Radius * only.Shape.Radius);
        }
        else
        {
            // Solid box inertia: each axis uses the two sides across it. Mass 12 and sides 1, 2, 3
            // give 13, 10 and 5.
            inertia = new Vector3(
                m / 12f * ((size.Y * size.Y) + (size.Z * size.Z)),
                m / 12f * ((size.X * size.X) + (size.Z * size.Z)),
                m / 12f * ((size.X * size.X) + (size.Y * size.Y)));
        }

        var dynamic = b.IsDynamic;
        b.InvMass = dynamic ? 1f / m : 0f;
        b.LinMask = Rigidbody.LinMaskOf(b.Constraints);
        b.AngMask = Rigidbody.AngMaskOf(b.Constraints);
        b.InvInertiaLocal = dynamic ? new Vector3(1f / MathF.Max(inertia.X, 1e-9f), 1f / MathF.Max(inertia.Y, 1e-9f), 1f / MathF.Max(inertia.Z, 1e-9f)) : Vector3.Zero;
    }

    private void IntegrateVelocities(float dt)
    {
        foreach (var b in _bodies)
        {
            if (!b.IsDynamic || b.Sleeping)
            {
                // Forces given to a sleeping or kinematic body are dropped here, so they cannot
                // pile up and fire all at once when it becomes active.
                ClearAccumulators(b);
                continue;
            }

            // Refs into the body, so each assignment below is already the stored velocity that the
            // contact code reads.
            ref var v = ref b.VelocityRef;
            ref var w = ref b.AngularVelocityRef;
            var gravity = b.UseGravity ? Gravity : Vector3.Zero;
            // Each input is scaled by its kind: gravity by time alone, force by time and inverse
            // mass, impulse by inverse mass alone, and DeltaVelocity by neither.
            v += (gravity * dt) + (b.Force * (b.InvMass * dt)) + (b.LinearImpulse * b.InvMass) + b.DeltaVelocity;
            // Dividing by 1 + drag * dt, not multiplying by 1 - drag * dt, means a large drag
            // slows the body without reversing it. Drag 5 at dt 0.02 leaves 1/1.1, about 91
            // percent.
            v *= 1f / (1f + (b.Drag * dt));
            v *= b.LinMask;
            w += b.ApplyInvInertia((b.Torque * dt) + b.AngularImpulse) + b.DeltaAngularVelocity + (b.AngularAcceleration * dt);
            w *= 1f / (1f + (b.AngularDrag * dt));
            var speed = w.Length();
            if (speed > b.MaxAngularVelocity && speed > 0f)
            {
                w *= b.MaxAngularVelocity / speed;
            }

            w *= b.AngMask;
            // Caught before contacts are built, because one NaN velocity would pass through shared
            // contacts into neighbouring bodies.
            if (!Finite(v) || !Finite(w))
            {
                _world.Log.LogWarning($"{b}: its velocity stopped being a number; brought to rest");
                v = Vector3.Zero;
                w = Vector3.Zero;
            }

            ClearAccumulators(b);
        }
    }

    private static void ClearAccumulators(Rigidbody b)
    {
        b.Force = Vector3.Zero;
        b.Torque = Vector3.Zero;
        b.LinearImpulse = Vector3.Zero;
        b.AngularImpulse = Vector3.Zero;
        b.DeltaVelocity = Vector3.Zero;
        b.DeltaAngularVelocity = Vector3.Zero;
        b.AngularAcceleration = Vector3.Zero;
    }

    /// <summary>
    /// Moves bodies with the solved velocities. Dynamic bodies turn about their centre of mass, not
    /// the transform origin, so the origin is worked back from the moved centre.
    /// </summary>
    private void IntegratePositions(float dt)
    {
        foreach (var b in _bodies)
        {
            var t = b.Transform;
            if (!b.IsDynamic)
            {
                if (b.PendingPosition is { } p)
                {
                    t.Position = p;
                    b.PendingPosition = null;
                }

                if (b.PendingRotation is { } q)
                {
                    t.Rotation = q;
                    b.PendingRotation = null;
                }

                // Records this write as the solver's own, so that PrepareBodies does not take it
                // for an outside move.
                b.WrittenVersion = t.Version;
                continue;
            }

            if (b.Sleeping)
            {
                // WrittenVersion stays as it was, so an outside move of the sleeper still shows as
                // a mismatch.
                continue;
            }

            var v = b.VelocityRef;
            var w = b.AngularVelocityRef;
            var rot = b.Orientation;
            // The arm from origin to centre of mass, held in body axes so it can be turned by the
            // new rotation below.
            var offset = b.ComWorld - t.Position;
            var localOffset = Vector3.Transform(offset, Quaternion.Conjugate(rot));
            var com = b.ComWorld + (v * dt);
            var angle = w.Length() * dt;
            if (angle > 1e-9f)
            {
                // The step's rotation stands on the left because w is in world axes. Normalising
                // stops rounding errors from building up over many steps.
                rot = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(w / w.Length(), angle) * rot);
            }

            var pos = com - Vector3.Transform(localOffset, rot);
            t.SetPositionAndRotation(pos, rot);
            b.Orientation = rot;
            b.ComWorld = com;
            b.WrittenVersion = t.Version;

            // Motion per unit of mass, so heavy and light bodies fall asleep at the same speeds. A
            // speed of 0.1 without spin gives 0.005.
            var energy = 0.5f * (v.LengthSquared() + w.LengthSquared());
            if (energy < b.SleepThreshold)
            {
                b.SleepTimer += dt;
                if (b.SleepTimer >= TimeToSleep && !HasActiveWheels(b))
                {
                    SetSleeping(b, true);
                }
            }
            else
            {
                b.SleepTimer = 0f;
            }
        }
    }

    /// <summary>
    /// Keeps a vehicle awake while a wheel is driven or still turning, even if the body itself
    /// hardly moves.
    /// </summary>
    private static bool HasActiveWheels(Rigidbody b)
    {
        foreach (var c in b.Colliders)
        {
            if (c is WheelCollider w && (w.MotorTorque != 0f || MathF.Abs(w.AngularSpeed) > 0.1f))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>A collider moved by someone other than the solver wakes the sleeping bodies it now touches.</summary>
    private void WakeFor(Collider c)
    {
        var own = c.AttachedRigidbody;
        if (own is not null && own.IsDynamic)
        {
            if (own.Sleeping && own.Transform.Version != own.WrittenVersion)
            {
                SetSleeping(own, false);
            }

            // An awake dynamic body needs no search here, since BuildContacts wakes the sleepers
            // it runs into.
            if (!own.Sleeping)
            {
                return;
            }
        }

        WakeAround(c.Shape.Min, c.Shape.Max, own);
    }

    private void WakeAround(Vector3 min, Vector3 max, Rigidbody? except)
    {
        // Non-finite bounds are refused because they cannot describe a region to query.
        if (_sleepingCount == 0 || !Finite(min) || !Finite(max))
        {
            return;
        }

        var pad = new Vector3(ContactOffset * 2f);
        Gather(min - pad, max + pad, _wakeScratch);
        foreach (var other in _wakeScratch)
        {
            // Gather may return several colliders of one body; after the first its Sleeping flag
            // is already clear, so the rest are passed over.
            var body = other.AttachedRigidbody;
            if (body is not null && body.Sleeping && !ReferenceEquals(body, except))
            {
                SetSleeping(body, false);
            }
        }
    }

    // ---------------- contacts ----------------

    private struct SolverContact
    {
        /// <summary>
        /// A is the awake dynamic body whose colliders were being searched; B is null when the
        /// other collider has no body.
        /// </summary>
        public Rigidbody A;
        public Rigidbody? B;
        /// <summary>
        /// True only if B may be pushed. A kinematic or sleeping B stays false and acts as
        /// immovable.
        /// </summary>
        public bool BDynamic;
        public Collider CA;
        public Collider CB;
        public Vector3 Point;
        /// <summary>
        /// Arms from each body's centre of mass to the contact point, used for spin and torque.
        /// </summary>
        public Vector3 RA;
        public Vector3 RB;
        /// <summary>
        /// Points from B towards A: a positive impulse along N pushes A away, and a negative
        /// relative speed along N means the two are closing.
        /// </summary>
        public Vector3 N;
        public Vector3 T1;
        public Vector3 T2;
        public float Separation;
        public float MassN;
        public float MassT1;
        public float MassT2;
        /// <summary>
        /// Relative speed along N that the solver aims for. It is negative while a gap may still
        /// close, and positive to push apart or bounce.
        /// </summary>
        public float Target;
        public float Friction;
        /// <summary>
        /// Impulses summed over all iterations. The limits apply to these totals, not to single
        /// corrections.
        /// </summary>
        public float Jn;
        public float Jt1;
        public float Jt2;
        /// <summary>
        /// Relative velocity before solving, kept for the collision calls because the solver
        /// changes the bodies' velocities.
        /// </summary>
        public Vector3 RelativeVelocity;
    }

    /// <summary>
    /// Finds contacts for every awake dynamic body, including ones that are still apart but could
    /// meet within this step. That look-ahead keeps fast bodies from passing through things between
    /// two steps.
    /// </summary>
    private void BuildContacts(float dt)
    {
        _contacts.Clear();
        _contactPairs.Clear();
        Span<ContactPoint> buf = stackalloc ContactPoint[Geometry.MaxContacts];
        foreach (var b in _bodies)
        {
            if (!b.IsDynamic || b.Sleeping || b.Scene is null)
            {
                continue;
            }

            var speed = b.VelocityRef.Length();
            var spin = b.AngularVelocityRef.Length();
            foreach (var ca in b.Colliders)
            {
                if (!ca.IsSolid || ca.IsTrigger || ca.Scene is null || ca.Shape.Kind is ShapeKind.None or ShapeKind.Terrain)
                {
                    continue;
                }

                var reach = (ca.Shape.Max - ca.Shape.Min).Length() * 0.5f;
                // Reach is half the diagonal of the collider's bounds, so spin * reach estimates
                // how fast its outer parts sweep. At speed 10 without spin and dt 0.02 the margin
                // is 0.01 + 0.2 = 0.21.
                var margin = ContactOffset + ((speed + (spin * reach)) * dt);
                var pad = new Vector3(margin);
                Gather(ca.Shape.Min - pad, ca.Shape.Max + pad, _stepScratch);
                foreach (var cb in _stepScratch)
                {
                    if (ReferenceEquals(cb, ca) || !cb.IsSolid || cb.IsTrigger)
                    {
                        continue;
                    }

                    var ob = cb.AttachedRigidbody;
                    if (ReferenceEquals(ob, b))
                    {
                        continue;
                    }

                    // The smaller Id goes first, so the pair has the same key whichever side finds
                    // it.
                    var key = ca.Id < cb.Id ? Key(ca.Id, cb.Id) : Key(cb.Id, ca.Id);
                    if (!_contactPairs.Add(key))
                    {
                        continue;
                    }

                    var n = Geometry.Collide(ca.Shape, cb.Shape, margin, buf);
                    if (n == 0)
                    {
                        continue;
                    }

                    // Only a body moving faster than 0.2 wakes a sleeper, so one settling gently
                    // against a resting pile does not stir it. PrepareBodies gave the sleeper zero
                    // inverse mass, and it gets its real mass at the next step.
                    if (ob is not null && ob.IsDynamic && ob.Sleeping && speed > 0.2f)
                    {
                        SetSleeping(ob, false);
                    }

                    var bDynamic = ob is not null && ob.IsDynamic && !ob.Sleeping;
                    for (var i = 0; i < n; i++)
                    {
                        AddContact(b, ob, bDynamic, ca, cb, buf[i], dt);
                    }
                }
            }
        }
    }

    /// <summary>
    /// Fills in everything that stays fixed while the solver iterates: arms, axes, effective masses
    /// and the target speed.
    /// </summary>
    private void AddContact(Rigidbody a, Rigidbody? b, bool bDynamic, Collider ca, Collider cb, in ContactPoint p, float dt)
    {
        var c = new SolverContact
        {
            A = a,
            B = b,
            BDynamic = bDynamic,
            CA = ca,
            CB = cb,
            Point = p.Point,
            N = p.Normal,
            Separation = p.Separation,
            RA = p.Point - a.ComWorld,
            RB = b is null ? Vector3.Zero : p.Point - b.ComWorld,
            Friction = (ca.Friction + cb.Friction) * 0.5f,
        };
        var vrel = RelativeVelocity(c);
        c.RelativeVelocity = vrel;
        var vn = Vector3.Dot(vrel, c.N);
        var tangential = vrel - (c.N * vn);
        // The first friction axis follows the sliding direction, so it takes most of the friction.
        // Below a sliding speed of 0.0001 that direction is mostly noise, and any perpendicular
        // will do.
        c.T1 = tangential.LengthSquared() > 1e-8f ? Vector3.Normalize(tangential) : AnyPerpendicular(c.N);
        c.T2 = Vector3.Cross(c.N, c.T1);
        c.MassN = EffectiveMass(c, c.N);
        c.MassT1 = EffectiveMass(c, c.T1);
        c.MassT2 = EffectiveMass(c, c.T2);
        // With a gap, the bodies may approach just fast enough to close it: 0.01 at dt 0.02 allows
        // a speed of -0.5. In overlap, only the depth beyond Slop is corrected: 0.015 gives 0.2 *
        // 0.01 / 0.02 = 0.1.
        var target = c.Separation > 0f
            ? -c.Separation / dt
            : MathF.Min(Baumgarte * MathF.Max(-c.Separation - Slop, 0f) / dt, MaxDepenetrationSpeed);
        var bounce = (ca.Bounciness + cb.Bounciness) * 0.5f;
        // A closing contact that will meet within this step bounces now, a little early rather than late.
        if (bounce > 0f && vn < -BounceThreshold && c.Separation <= ContactOffset - (vn * dt))
        {
            target = MathF.Max(target, -bounce * vn);
        }

        c.Target = target;
        _contacts.Add(c);
    }

    private static Vector3 AnyPerpendicular(Vector3 n)
    {
        // Crossing with an axis nearly parallel to n would give almost zero length, so X replaces
        // Y once n is close to vertical.
        var other = MathF.Abs(n.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX;
        return Vector3.Normalize(Vector3.Cross(n, other));
    }

    private static Vector3 RelativeVelocity(in SolverContact c)
    {
        var va = c.A.VelocityRef + Vector3.Cross(c.A.AngularVelocityRef, c.RA);
        // A sleeping B counts as standing still, but a kinematic B's velocity is included; this is
        // how moving platforms carry or push bodies.
        if (c.B is null || (c.B.IsDynamic && !c.BDynamic))
        {
            return va;
        }

        return va - (c.B.VelocityRef + Vector3.Cross(c.B.AngularVelocityRef, c.RB));
    }

    /// <summary>
    /// Impulse needed to change the relative speed along dir by one. Two bodies of mass 2 hit
    /// through their centres give 1 / (0.5 + 0.5) = 1; against an immovable B it is 2. If nothing
    /// can move, 0 means no impulse at all.
    /// </summary>
    private static float EffectiveMass(in SolverContact c, Vector3 dir)
    {
        var k = BodyResponse(c.A, c.RA, dir);
        if (c.BDynamic && c.B is not null)
        {
            k += BodyResponse(c.B, c.RB, dir);
        }

        return k > 1e-12f ? 1f / k : 0f;
    }

    /// <summary>Change of a body point's speed along a direction per unit impulse there.</summary>
    internal static float BodyResponse(Rigidbody b, Vector3 r, Vector3 dir)
    {
        // Masking dir removes the share of constrained axes, so a body frozen along dir answers
        // with rotation only.
        var linear = b.InvMass * Vector3.Dot(dir * b.LinMask, dir);
        var rn = Vector3.Cross(r, dir);
        return linear + Vector3.Dot(b.ApplyInvInertia(rn), rn);
    }

    private static void ApplyImpulse(Rigidbody b, Vector3 impulse, Vector3 r)
    {
        b.VelocityRef += impulse * b.InvMass * b.LinMask;
        b.AngularVelocityRef += b.ApplyInvInertia(Vector3.Cross(r, impulse));
    }

    /// <summary>
    /// Goes through the contacts repeatedly, and each correction changes the velocities the next
    /// contact sees, so stacked bodies approach a common solution over the iterations. More
    /// iterations cost time and give stiffer stacks.
    /// </summary>
    private void SolveContacts(float dt)
    {
        // The span looks straight into the list's storage, so nothing may be added to _contacts
        // while it is in use.
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_contacts);
        var iterations = Math.Clamp(SolverIterations, 1, 64);
        for (var it = 0; it < iterations; it++)
        {
            for (var i = 0; i < span.Length; i++)
            {
                // By reference, because SolverContact is a struct: a copy would lose the
                // accumulated impulses.
                ref var c = ref span[i];
                var vn = Vector3.Dot(RelativeVelocity(c), c.N);
                var lambda = c.MassN * (c.Target - vn);
                // The total is kept at zero or above, so contacts push and never pull, yet a
                // single correction may be negative to take back an earlier excess. With Jn 3 and
                // lambda -5 the total becomes 0 and -3 is applied.
                var jn = MathF.Max(c.Jn + lambda, 0f);
                lambda = jn - c.Jn;
                c.Jn = jn;
                Push(c, c.N * lambda);

                // Friction may use at most friction times the current normal impulse: 0.5 and Jn 4
                // allow 2 either way. It follows the normal part because that has just changed Jn.
                // The two axes are limited separately.
                var limit = c.Friction * c.Jn;
                var vt1 = Vector3.Dot(RelativeVelocity(c), c.T1);
                var jt1 = Math.Clamp(c.Jt1 - (c.MassT1 * vt1), -limit, limit);
                Push(c, c.T1 * (jt1 - c.Jt1));
                c.Jt1 = jt1;
                var vt2 = Vector3.Dot(RelativeVelocity(c), c.T2);
                var jt2 = Math.Clamp(c.Jt2 - (c.MassT2 * vt2), -limit, limit);
                Push(c, c.T2 * (jt2 - c.Jt2));
                c.Jt2 = jt2;
            }
        }

        _ = dt;

        static void Push(in SolverContact c, Vector3 impulse)
        {
            ApplyImpulse(c.A, impulse, c.RA);
            if (c.BDynamic && c.B is not null)
            {
                ApplyImpulse(c.B, -impulse, c.RB);
            }
        }
    }

    // ---------------- triggers and collision calls ----------------

    private sealed class ContactPair(Collider a, Collider b, int stamp)
    {
        /// <summary>
        /// For triggers A has the smaller Id. For collisions A is whichever collider was CA when
        /// the pair began, and it stays so for the pair's life.
        /// </summary>
        public Collider A { get; } = a;

        public Collider B { get; } = b;

        /// <summary>
        /// StepCount of the last step in which the pair was found or kept alive.
        /// </summary>
        public int Stamp { get; set; } = stamp;

        /// <summary>
        /// False until the enter event has been queued; afterwards the pair yields stay events.
        /// </summary>
        public bool Entered { get; set; }

        /// <summary>
        /// Marks the pair for removal after the loop, since a list cannot be changed while it is
        /// being enumerated.
        /// </summary>
        public bool Gone { get; set; }

        public Vector3 Point { get; set; }

        public Vector3 Normal { get; set; }

        public Vector3 RelativeVelocity { get; set; }
    }

    private readonly record struct PhysicsEvent(EventKind Kind, ContactPair Pair);

    /// <summary>
    /// A trigger pair needs at least one such collider, so two bodiless triggers that overlap cause
    /// no calls. Kinematic bodies count as well.
    /// </summary>
    private static bool IsDynamicSide(Collider c) => c is CharacterController || c.AttachedRigidbody is not null;

    private void FindTriggerPairs()
    {
        if (_dynamicSideEpoch != BodyEpoch)
        {
            _dynamicSide.Clear();
            foreach (var c in _colliders)
            {
                c.DynamicSide = IsDynamicSide(c);
                if (c.DynamicSide)
                {
                    _dynamicSide.Add(c);
                }
            }

            _dynamicSideEpoch = BodyEpoch;
        }

        var step = StepCount;
        // Searches only from the dynamic side and stamps each overlapping pair with the current
        // step. Pairs that are no longer found keep their old stamp, which CollectEvents reads as
        // an exit.
        foreach (var c in _dynamicSide)
        {
            if (c.Scene is null || c.Shape.Kind == ShapeKind.None)
            {
                continue;
            }

            var body = c.AttachedRigidbody;
            Gather(c.Shape.Min, c.Shape.Max, _stepScratch);
            foreach (var o in _stepScratch)
            {
                if (ReferenceEquals(o, c) || (!c.IsTrigger && !o.IsTrigger))
                {
                    continue;
                }

                // When both colliders are in _dynamicSide, the one with the smaller Id handles the
                // pair, so it is tested once.
                if (o.DynamicSide && o.Id < c.Id)
                {
                    continue;
                }

                if (body is not null && ReferenceEquals(o.AttachedRigidbody, body))
                {
                    continue;
                }

                // A character controller does not trigger colliders on its own child objects.
                if ((c is CharacterController && o.Transform.IsChildOf(c.Transform))
                    || (o is CharacterController && c.Transform.IsChildOf(o.Transform)))
                {
                    continue;
                }

                if (!Geometry.Overlaps(c.Shape, o.Shape))
                {
                    continue;
                }

                var key = c.Id < o.Id ? Key(c.Id, o.Id) : Key(o.Id, c.Id);
                if (_triggerPairs.TryGetValue(key, out var pair))
                {
                    pair.Stamp = step;
                }
                else
                {
                    pair = c.Id < o.Id ? new ContactPair(c, o, step) : new ContactPair(o, c, step);
                    _triggerPairs[key] = pair;
                    _triggerOrder.Add(pair);
                }
            }
        }
    }

    /// <summary>
    /// Turns the stamps into events, triggers first and then collisions, without calling user code.
    /// Pairs that ended leave the collections here, but their exit events still hold them for
    /// Dispatch.
    /// </summary>
    private void CollectEvents()
    {
        _events.Clear();
        var step = StepCount;
        var anyGone = false;
        foreach (var pair in _triggerOrder)
        {
            if (pair.Stamp != step)
            {
                pair.Gone = true;
                anyGone = true;
                _triggerPairs.Remove(PairKey(pair));
                _events.Add(new PhysicsEvent(EventKind.TriggerExit, pair));
            }
            else if (!pair.Entered)
            {
                pair.Entered = true;
                _events.Add(new PhysicsEvent(EventKind.TriggerEnter, pair));
            }
            else
            {
                _events.Add(new PhysicsEvent(EventKind.TriggerStay, pair));
            }
        }

        if (anyGone)
        {
            _triggerOrder.RemoveAll(static p => p.Gone);
        }

        // Solid contacts that touch this step.
        foreach (var c in _contacts)
        {
            // Contacts built ahead of time may never have met. One counts if it was within
            // ContactOffset or if the solver had to push on it.
            if (c.Separation > ContactOffset && c.Jn <= 0f)
            {
                continue;
            }

            var key = c.CA.Id < c.CB.Id ? Key(c.CA.Id, c.CB.Id) : Key(c.CB.Id, c.CA.Id);
            if (_collisionPairs.TryGetValue(key, out var pair))
            {
                // Several contact points can belong to one pair; the first that counts supplies
                // the point, normal and velocity for this step.
                if (pair.Stamp == step)
                {
                    continue;
                }

                pair.Stamp = step;
            }
            else
            {
                pair = new ContactPair(c.CA, c.CB, step);
                _collisionPairs[key] = pair;
                _collisionOrder.Add(pair);
            }

            // The pair may be found from the other side in a later step. Turning the vectors keeps
            // them relative to pair.A, so receivers do not see the normal change sign.
            var flip = !ReferenceEquals(pair.A, c.CA);
            pair.Point = c.Point;
            pair.Normal = flip ? -c.N : c.N;
            pair.RelativeVelocity = flip ? -c.RelativeVelocity : c.RelativeVelocity;
        }

        anyGone = false;
        foreach (var pair in _collisionOrder)
        {
            if (pair.Stamp != step)
            {
                // BuildContacts skips sleeping bodies, so their contacts are missing without
                // having ended. Renewing the stamp prevents a false exit now and a false enter on
                // waking. A collider that has left the scene does get its exit.
                if (pair.A.Scene is not null && pair.B.Scene is not null && RestsAsleep(pair))
                {
                    // Asleep on what it touched: the contact goes on without calls.
                    pair.Stamp = step;
                    continue;
                }

                pair.Gone = true;
                anyGone = true;
                _collisionPairs.Remove(PairKey(pair));
                _events.Add(new PhysicsEvent(EventKind.CollisionExit, pair));
            }
            else if (!pair.Entered)
            {
                pair.Entered = true;
                _events.Add(new PhysicsEvent(EventKind.CollisionEnter, pair));
            }
            else
            {
                _events.Add(new PhysicsEvent(EventKind.CollisionStay, pair));
            }
        }

        if (anyGone)
        {
            _collisionOrder.RemoveAll(static p => p.Gone);
        }
    }

    /// <summary>
    /// True when neither side can be moving by simulation and at least one is asleep, such as a
    /// sleeping crate on a bodiless floor. Once the crate wakes this is false, and a missing
    /// contact ends the pair.
    /// </summary>
    private static bool RestsAsleep(ContactPair pair)
    {
        var a = pair.A.AttachedRigidbody;
        var b = pair.B.AttachedRigidbody;
        var aStill = a is null || !a.IsDynamic || a.Sleeping;
        var bStill = b is null || !b.IsDynamic || b.Sleeping;
        return aStill && bStill && ((a?.Sleeping ?? false) || (b?.Sleeping ?? false));
    }

    private static long PairKey(ContactPair p) => p.A.Id < p.B.Id ? Key(p.A.Id, p.B.Id) : Key(p.B.Id, p.A.Id);

    private void Dispatch()
    {
        // Calls may add or remove colliders; the list of this step's events is fixed first.
        var count = _events.Count;
        if (count == 0)
        {
            return;
        }

        var events = System.Buffers.ArrayPool<PhysicsEvent>.Shared.Rent(count);
        _events.CopyTo(events);
        _dispatching = true;
        try
        {
            // Bounded by count because a rented array can be longer than requested and hold
            // unrelated entries at its end.
            for (var i = 0; i < count; i++)
            {
                var e = events[i];
                var pair = e.Pair;
                switch (e.Kind)
                {
                    case EventKind.TriggerEnter:
                    case EventKind.TriggerStay:
                    case EventKind.TriggerExit:
                        DeliverTrigger(e.Kind, pair.A, pair.B);
                        DeliverTrigger(e.Kind, pair.B, pair.A);
                        break;
                    default:
                        DeliverCollision(e.Kind, pair.A, new Collision(pair.B, pair.Point, pair.Normal, pair.RelativeVelocity));
                        // B receives the mirrored view: for each receiver the normal points
                        // towards its own collider.
                        DeliverCollision(e.Kind, pair.B, new Collision(pair.A, pair.Point, -pair.Normal, -pair.RelativeVelocity));
                        break;
                }
            }
        }
        finally
        {
            // In a finally block, because a rethrown callback exception would otherwise leave the
            // flag set and every later step refused. Clearing the array stops the pool from
            // keeping old pairs alive.
            _dispatching = false;
            System.Buffers.ArrayPool<PhysicsEvent>.Shared.Return(events, clearArray: true);
        }
    }

    /// <summary>
    /// Copies the behaviours into _receivers before any is called, so callbacks may add or remove
    /// components without upsetting the loop. The collider's own object comes first, then its
    /// body's object if that is a different one; a destroyed collider has no receivers.
    /// </summary>
    private void CollectReceivers(Collider self)
    {
        _receivers.Clear();
        if (self.IsDestroyed)
        {
            return;
        }

        AddReceivers(self.GameObject);
        var body = self.CachedBody;
        if (body is not null && !body.IsDestroyed && !ReferenceEquals(body.GameObject, self.GameObject))
        {
            AddReceivers(body.GameObject);
        }

        void AddReceivers(GameObject go)
        {
            var list = go.Components;
            for (var i = 0; i < list.Count; i++)
            {
                if (list[i] is Behaviour b)
                {
                    _receivers.Add(b);
                }
            }
        }
    }

    private void DeliverTrigger(EventKind kind, Collider self, Collider other)
    {
        CollectReceivers(self);
        for (var i = 0; i < _receivers.Count; i++)
        {
            var b = _receivers[i];
            // Checked just before each call, because an earlier callback may have disabled or
            // deactivated this one.
            if (!b.IsActiveAndEnabled)
            {
                continue;
            }

            try
            {
                switch (kind)
                {
                    case EventKind.TriggerEnter:
                        b.OnTriggerEnter(other);
                        break;
                    case EventKind.TriggerStay:
                        b.OnTriggerStay(other);
                        break;
                    default:
                        b.OnTriggerExit(other);
                        break;
                }
            }
            catch (Exception ex) when (!_world.Options.RethrowCallbackExceptions)
            {
                _world.Log.LogError($"{b} failed in its {kind} call: {ex}");
            }
        }
    }

    private void DeliverCollision(EventKind kind, Collider self, Collision collision)
    {
        // Works like DeliverTrigger: receivers are gathered afresh for each side, and all of them
        // share the same Collision object.
        CollectReceivers(self);
        for (var i = 0; i < _receivers.Count; i++)
        {
            var b = _receivers[i];
            if (!b.IsActiveAndEnabled)
            {
                continue;
            }

            try
            {
                switch (kind)
                {
                    case EventKind.CollisionEnter:
                        b.OnCollisionEnter(collision);
                        break;
                    case EventKind.CollisionStay:
                        b.OnCollisionStay(collision);
                        break;
                    default:
                        b.OnCollisionExit(collision);
                        break;
                }
            }
            catch (Exception ex) when (!_world.Options.RethrowCallbackExceptions)
            {
                _world.Log.LogError($"{b} failed in its {kind} call: {ex}");
            }
        }
    }
}
