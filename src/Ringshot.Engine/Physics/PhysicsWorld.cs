using System.Numerics;
using Ringshot.Engine.Platform;
using Ringshot.Engine.Scene;

namespace Ringshot.Engine.Physics;

/// <summary>
/// The world's collision layer, stepped by the frame loop before the updates. Scaled frame time is
/// gathered and spent in fixed steps. In each step the colliders moved by code travel from where
/// the physics last had them towards their transforms, spread evenly over the frame's steps; each
/// moving body is swept against them in its own straight path per step, meeting contacts in time
/// order, so nothing is skipped at ball speed and a trigger behind a solid is never reached.
/// Contacts are reported to the behaviours of both objects right after each step.
/// </summary>
public sealed class PhysicsWorld
{
    /// <summary>Gap left between a ball and a surface it bounced off.</summary>
    private const float Skin = 1e-3f;

    /// <summary>A solid contact lasts while the ball stays this close, so a resting ball is not reported every step.</summary>
    private const float ContactMargin = 1e-2f;

    private const int MaxSweepsPerStep = 4;

    /// <summary>Moves larger than these within one step are jumps (a placement by code), not motion to sweep.</summary>
    private const float TeleportDistance = 4f;

    private const float TeleportAngle = MathF.PI / 4f;

    private const float MaxQueryDistance = 1e6f;

    private readonly World _world;
    private readonly List<Collider> _colliders = new(256);
    private readonly List<Rigidbody> _bodies = new(64);
    private readonly List<ContactEvent> _events = new(64);
    private readonly List<TriggerCandidate> _candidates = new(16);
    private readonly List<Behaviour> _receivers = new(8);

    // Broad phase: the obstacles sorted by the low x of their step bounds, with the bounds copied
    // side by side. The order barely changes between steps, so an insertion sort keeps it cheaply.
    private Collider[] _sorted = new Collider[256];
    private int _sortedCount;
    private float[] _sortedMinX = new float[256];
    private Aabb[] _sortedBounds = new Aabb[256];
    private float _widest;
    private double _accumulator;
    private int _maxStepsPerFrame = 8;
    private bool _dispatching;

    internal PhysicsWorld(World world) => _world = world;

    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Steps run in one frame at most; time beyond that in a long frame is dropped, so a stall cannot snowball.</summary>
    public int MaxStepsPerFrame
    {
        get => _maxStepsPerFrame;
        set => _maxStepsPerFrame = Math.Max(1, value);
    }

    public int ColliderCount => _colliders.Count;

    public int BodyCount => _bodies.Count;

    /// <summary>Fixed steps run since the world began.</summary>
    public long StepCount { get; private set; }

    // ---- stepping -------------------------------------------------------------------------------

    internal void Step(float deltaTime)
    {
        if (!(deltaTime > 0f) || float.IsInfinity(deltaTime)) return;
        var step = _world.Time.FixedDeltaTime;
        if (!(step > 0f)) return;
        _accumulator += deltaTime;
        // The small allowance keeps float rounding from turning two steps of a frame into one and a carry.
        var count = (int)Math.Floor(_accumulator / step + 1e-4);
        if (count <= 0) return;
        _accumulator = Math.Max(0.0, _accumulator - count * (double)step);
        if (count > _maxStepsPerFrame)
        {
            count = _maxStepsPerFrame;
            _accumulator = 0.0;
        }
        for (var i = 0; i < count; i++) RunStep(step, count - i);
    }

    /// <summary>Runs one step of <paramref name="step"/> seconds now, reports included (tools and benchmarks).</summary>
    public void Simulate(float step)
    {
        if (!(step > 0f) || float.IsInfinity(step)) return;
        RunStep(step, 1);
    }

    private void RunStep(float dt, int stepsLeftInFrame)
    {
        if (_dispatching)
        {
            Log.Error("physics cannot be stepped from inside a contact handler");
            return;
        }
        PrepareColliders(dt, stepsLeftInFrame);
        SortObstacles();
        _events.Clear();
        for (var i = 0; i < _bodies.Count; i++) MoveBody(_bodies[i], dt);
        StepCount++;
        Dispatch();
    }

    private void PrepareColliders(float dt, int stepsLeft)
    {
        for (var i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            var obstacle = c.Body is not { IsRegistered: true, IsKinematic: false } && !IsGone(c);
            if (!obstacle)
            {
                c.IsObstacle = false;
                continue;
            }
            if (!c.IsObstacle) c.NeedsSnap = true; // rejoining: never sweep from a stale placement
            c.IsObstacle = true;
            c.SyncTarget();
            if (c.Settled) continue;

            var start = c.Current;
            if (start.SameAs(c.Target))
            {
                c.StepStart = c.StepEnd = start;
                c.Bounds = c.TargetBounds;
                c.Moving = false;
                c.Settled = true;
                continue;
            }
            var end = stepsLeft <= 1 ? c.Target : ColliderPose.Lerp(start, c.Target, 1f / stepsLeft);
            if (Vector3.Distance(start.Center, end.Center) > TeleportDistance || ColliderPose.Angle(start, end) > TeleportAngle)
            {
                c.Current = c.StepStart = c.StepEnd = c.Target;
                c.Bounds = c.TargetBounds;
                c.Moving = false;
                continue;
            }
            c.StepStart = start;
            c.StepEnd = end;
            c.Current = end;
            c.Moving = true;
            c.LinearVelocity = (end.Center - start.Center) / dt;
            c.AngularVelocity = AngularVelocity(start.Rotation, end.Rotation, dt);
            c.Bounds = Aabb.Union(c.BoundsOf(start), c.BoundsOf(end));
        }
    }

    private void SortObstacles()
    {
        var kept = 0;
        for (var i = 0; i < _sortedCount; i++)
        {
            var c = _sorted[i];
            if (c.IsObstacle) _sorted[kept++] = c;
            else c.InBroadPhase = false;
        }
        Array.Clear(_sorted, kept, _sortedCount - kept);
        _sortedCount = kept;
        for (var i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (!c.IsObstacle || c.InBroadPhase) continue;
            c.InBroadPhase = true;
            if (_sortedCount == _sorted.Length)
            {
                var size = _sorted.Length * 2;
                Array.Resize(ref _sorted, size);
                Array.Resize(ref _sortedMinX, size);
                Array.Resize(ref _sortedBounds, size);
            }
            _sorted[_sortedCount++] = c;
        }

        var n = _sortedCount;
        _widest = 0f;
        for (var i = 0; i < n; i++)
        {
            var b = _sorted[i].Bounds;
            _sortedBounds[i] = b;
            _sortedMinX[i] = b.Min.X;
            _widest = MathF.Max(_widest, b.Max.X - b.Min.X);
        }
        for (var i = 1; i < n; i++)
        {
            var key = _sortedMinX[i];
            if (_sortedMinX[i - 1] <= key) continue;
            var c = _sorted[i];
            var b = _sortedBounds[i];
            var j = i - 1;
            while (j >= 0 && _sortedMinX[j] > key)
            {
                _sortedMinX[j + 1] = _sortedMinX[j];
                _sortedBounds[j + 1] = _sortedBounds[j];
                _sorted[j + 1] = _sorted[j];
                j--;
            }
            _sortedMinX[j + 1] = key;
            _sortedBounds[j + 1] = b;
            _sorted[j + 1] = c;
        }
    }

    /// <summary>First obstacle, in x order, whose bounds may reach past <paramref name="minX"/>.</summary>
    private int FirstReaching(float minX)
    {
        int lo = 0, hi = _sortedCount;
        var key = minX - _widest;
        while (lo < hi)
        {
            var mid = (lo + hi) >> 1;
            if (_sortedMinX[mid] < key) lo = mid + 1;
            else hi = mid;
        }
        return lo;
    }

    private void MoveBody(Rigidbody b, float dt)
    {
        if (b.IsKinematic || IsGone(b)) return;
        var transform = b.Transform;
        var sphere = b.Sphere;
        if (transform.Version != b.WrittenVersion || !ReferenceEquals(sphere, b.SeenSphere) ||
            (sphere is not null && sphere.ShapeVersion != b.SeenShapeVersion))
            ReadBody(b, sphere);

        var v = b.Velocity;
        if (b.UseGravity) v += Gravity * dt;
        if (b.Drag > 0f) v *= 1f / (1f + b.Drag * dt);

        var centre = b.Position + b.SphereOffset;
        if (sphere is null)
        {
            centre += v * dt;
        }
        else
        {
            SweepBody(b, sphere, ref centre, ref v, dt);
        }

        b.Velocity = v;
        b.Position = centre - b.SphereOffset;
        transform.Position = b.Position;
        b.WrittenVersion = transform.Version;
        if (sphere is not null) RefreshContacts(b, sphere, centre);
    }

    private static void ReadBody(Rigidbody b, SphereCollider? sphere)
    {
        var t = b.Transform;
        b.Position = t.Position;
        if (sphere is null)
        {
            b.SphereOffset = Vector3.Zero;
            b.Radius = 0f;
        }
        else
        {
            b.SphereOffset = t.TransformPoint(sphere.Center) - b.Position;
            b.Radius = sphere.WorldRadius();
            b.SeenShapeVersion = sphere.ShapeVersion;
        }
        b.SeenSphere = sphere;
        b.WrittenVersion = t.Version;
    }

    /// <summary>
    /// Moves the ball through one step. Each pass sweeps the rest of the step against every
    /// collider whose bounds it may reach, reports the triggers entered before the first solid,
    /// and bounces off that solid; the pass after a bounce starts from the contact.
    /// </summary>
    private void SweepBody(Rigidbody b, SphereCollider sphere, ref Vector3 centre, ref Vector3 v, float dt)
    {
        var r = b.Radius;
        var selfTrigger = sphere.IsTrigger;
        var tStart = 0f;
        Collider? lastSolid = null;
        var lastPose = default(ColliderPose);
        for (var pass = 0; pass < MaxSweepsPerStep; pass++)
        {
            var span = 1f - tStart;
            var target = centre + v * (dt * span);
            var reach = Aabb.Swept(centre, target, r);
            _candidates.Clear();

            Collider? solid = null;
            var solidHit = default(SweepResult);
            var solidFrom = default(ColliderPose);
            var solidT = float.PositiveInfinity;

            var count = _sortedCount;
            for (var i = FirstReaching(reach.Min.X); i < count && _sortedMinX[i] <= reach.Max.X; i++)
            {
                if (!_sortedBounds[i].Overlaps(reach)) continue;
                var c = _sorted[i];
                var trigger = selfTrigger || c.IsTrigger;
                if (trigger && b.HasContact(c, trigger: true)) continue; // still inside: entered once
                var from = tStart > 0f && c.Moving ? ColliderPose.Lerp(c.StepStart, c.StepEnd, tStart) : c.StepStart;
                if (!SweepCollider(c, from, c.StepEnd, centre, target, r, out var hit)) continue;
                var t = tStart + hit.T * span;
                if (trigger)
                {
                    _candidates.Add(new TriggerCandidate(c, t));
                    continue;
                }
                if (hit.StartOverlap)
                {
                    // Already touching: only a closing contact or a real overlap needs an answer.
                    var localMove = c.StepEnd.ToLocal(target) - from.ToLocal(centre);
                    if (Vector3.Dot(localMove, hit.Normal) >= 0f && hit.Depth <= Skin) continue;
                }
                if (t < solidT)
                {
                    solidT = t;
                    solid = c;
                    solidHit = hit;
                    solidFrom = from;
                }
            }

            ReportTriggers(b, sphere, centre, v, dt, tStart, solidT);

            if (solid is null)
            {
                centre = target;
                return;
            }

            // Place the contact where the collider stands at the time of impact.
            var pose = ColliderPose.Lerp(solidFrom, solid.StepEnd, solidHit.T);
            var normal = pose.ToWorldDirection(solidHit.Normal);
            var atHit = pose.Center + pose.ToWorldDirection(solidHit.Point);
            var depth = solidHit.StartOverlap ? solidHit.Depth : 0f;
            var point = atHit - normal * (r - depth);
            var surface = solid.Moving
                ? solid.LinearVelocity + Vector3.Cross(solid.AngularVelocity, point - pose.Center)
                : Vector3.Zero;
            var relative = v - surface;
            var closing = Vector3.Dot(relative, normal);

            if (!b.HasContact(solid, trigger: false))
            {
                b.Contacts.Add(new BodyContact(solid, solid.Registration, false));
                _events.Add(new ContactEvent
                {
                    Body = b, BodyRegistration = b.Registration, SelfRegistration = sphere.Registration,
                    OtherRegistration = solid.Registration, Self = sphere, Other = solid, Trigger = false, Point = point, Normal = normal,
                    RelativeVelocity = relative, BodyPosition = atHit - b.SphereOffset,
                });
            }
            if (closing < 0f)
            {
                var restitution = MathF.Max(b.Restitution, solid.Bounciness);
                v -= (1f + restitution) * closing * normal;
            }
            centre = atHit + normal * (depth + Skin);
            tStart = solidT;
            if (tStart >= 1f) return;
            lastSolid = solid;
            lastPose = pose;
        }
        // Out of passes: a ball pressed on by a moving solid (sliding along the end face of a turning
        // segment meets it again every pass) rides with the solid it met last for the rest of the
        // step. Kept still instead, it would end the step inside the solid, which moves on to its end.
        if (lastSolid is { Moving: true }) centre = lastSolid.StepEnd.ToWorldPoint(lastPose.ToLocal(centre));
    }

    private void ReportTriggers(Rigidbody b, SphereCollider sphere, Vector3 centre, Vector3 v, float dt, float tStart, float until)
    {
        var n = _candidates.Count;
        if (n == 0) return;
        // Insertion sort keeps equal times in the order they were found, which keeps runs repeatable.
        for (var i = 1; i < n; i++)
        {
            var item = _candidates[i];
            var j = i - 1;
            while (j >= 0 && _candidates[j].T > item.T)
            {
                _candidates[j + 1] = _candidates[j];
                j--;
            }
            _candidates[j + 1] = item;
        }
        for (var i = 0; i < n; i++)
        {
            var cand = _candidates[i];
            if (cand.T > until) break; // behind the solid: never reached
            var c = cand.Collider;
            b.Contacts.Add(new BodyContact(c, c.Registration, true));
            var at = centre + v * (dt * (cand.T - tStart));
            _events.Add(new ContactEvent
            {
                Body = b, BodyRegistration = b.Registration, SelfRegistration = sphere.Registration,
                OtherRegistration = c.Registration, Self = sphere, Other = c, Trigger = true, Point = at, BodyPosition = at - b.SphereOffset,
            });
        }
        _candidates.Clear();
    }

    /// <summary>Forgets contacts that ended: the ball left, the collider went away or changed kind.</summary>
    private static void RefreshContacts(Rigidbody b, SphereCollider sphere, Vector3 centre)
    {
        var contacts = b.Contacts;
        for (var i = contacts.Count - 1; i >= 0; i--)
        {
            var k = contacts[i];
            var c = k.Collider;
            var keep = c.IsRegistered && c.Registration == k.Registration && c.IsObstacle &&
                       (sphere.IsTrigger || c.IsTrigger) == k.Trigger &&
                       Touches(c, c.StepEnd, centre, b.Radius + (k.Trigger ? 0f : ContactMargin));
            if (!keep) contacts.RemoveAt(i);
        }
    }

    private static bool Touches(Collider c, in ColliderPose pose, Vector3 centre, float reach)
    {
        var local = pose.ToLocal(centre);
        if (c is MeshCollider mesh) return mesh.Triangles.Distance(local, reach) <= reach;
        return c.IsSphere ? local.Length() <= pose.Radius + reach : Sweep.DistanceToBox(local, pose.Extents) <= reach;
    }

    private static bool SweepCollider(Collider c, in ColliderPose from, in ColliderPose to, Vector3 p0, Vector3 p1, float r, out SweepResult hit)
    {
        var a = from.ToLocal(p0);
        var d = to.ToLocal(p1) - a;
        if (c is MeshCollider mesh) return mesh.Triangles.Sweep(a, d, r, Skin, out hit);
        return c.IsSphere
            ? Sweep.SphereSphere(a, d, to.Radius, r, out hit)
            : Sweep.SphereBox(a, d, to.Extents, r, out hit);
    }

    private static Vector3 AngularVelocity(Quaternion from, Quaternion to, float dt)
    {
        var delta = to * Quaternion.Conjugate(from);
        if (delta.W < 0f) delta = Quaternion.Negate(delta);
        var axis = new Vector3(delta.X, delta.Y, delta.Z);
        var sinHalf = axis.Length();
        if (sinHalf < 1e-9f) return Vector3.Zero;
        var angle = 2f * MathF.Atan2(sinHalf, delta.W);
        return axis * (angle / (sinHalf * dt));
    }

    // ---- reports --------------------------------------------------------------------------------

    private void Dispatch()
    {
        if (_events.Count == 0) return;
        _dispatching = true;
        try
        {
            for (var i = 0; i < _events.Count; i++)
            {
                var ev = _events[i];
                var body = ev.Body;
                // A handler may have ended the ball, or switched off either collider, since the contact
                // was found; a reused ball or collider in its next life is not the one that met.
                if (!IsSameLife(in ev)) continue;
                Deliver(ev.Self.GameObject, in ev, own: true);
                if (IsLive(ev.Other) && ev.Other.Registration == ev.OtherRegistration) Deliver(ev.Other.GameObject, in ev, own: false);
                if (!IsLive(body) && !body.IsDestroyed)
                {
                    // The ball ends where it met the contact that ended it.
                    body.Transform.Position = ev.BodyPosition;
                    body.WrittenVersion = body.Transform.Version;
                }
            }
        }
        finally
        {
            _events.Clear();
            _dispatching = false;
        }
    }

    private void Deliver(GameObject go, in ContactEvent ev, bool own)
    {
        if (go.IsDestroyed || !go.ActiveInHierarchy) return;
        _receivers.Clear();
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Behaviour behaviour and not Collider and not Rigidbody) _receivers.Add(behaviour);
        for (var i = 0; i < _receivers.Count; i++)
        {
            var receiver = _receivers[i];
            if (!receiver.IsActiveAndEnabled) continue;
            if (ev.Trigger)
                receiver.CallOnTriggerEnter(own ? ev.Other : ev.Self);
            else if (own)
                receiver.CallOnCollisionEnter(new Collision(ev.Other, ev.Point, ev.Normal, ev.RelativeVelocity));
            else
                receiver.CallOnCollisionEnter(new Collision(ev.Self, ev.Point, -ev.Normal, -ev.RelativeVelocity));
        }
        _receivers.Clear();
    }

    private static bool IsSameLife(in ContactEvent ev) =>
        IsLive(ev.Body) && ev.Body.Registration == ev.BodyRegistration &&
        IsLive(ev.Self) && ev.Self.Registration == ev.SelfRegistration &&
        IsLive(ev.Other) && ev.Other.Registration == ev.OtherRegistration;

    private static bool IsLive(Rigidbody b) => b.IsRegistered && !IsGone(b);

    private static bool IsLive(Collider c) => c.IsRegistered && !IsGone(c);

    /// <summary>Destroyed, or waiting for destruction at the end of the frame (itself, its object or an ancestor).</summary>
    private static bool IsGone(Component c)
    {
        if (c.IsDestroyed || c.DestroyQueued) return true;
        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            var go = t.GameObject;
            if (go.IsDestroyed || go.DestroyQueued) return true;
        }
        return false;
    }

    // ---- queries --------------------------------------------------------------------------------

    /// <summary>
    /// The first collider a sphere of <paramref name="radius"/> meets moving from <paramref name="origin"/>
    /// along <paramref name="direction"/> for up to <paramref name="maxDistance"/>, where the colliders
    /// stand now. Moving bodies' own spheres are not considered (balls never meet each other); a
    /// collider the sphere already touches is met at distance 0.
    /// </summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, float maxDistance, out RaycastHit hit,
        bool hitTriggers = false)
    {
        hit = default;
        var length = direction.Length();
        if (!(length > 1e-9f) || float.IsInfinity(length) || float.IsNaN(origin.X + origin.Y + origin.Z)) return false;
        var dir = direction / length;
        maxDistance = float.IsNaN(maxDistance) ? 0f : Math.Clamp(maxDistance, 0f, MaxQueryDistance);
        radius = float.IsNaN(radius) ? 0f : MathF.Max(radius, 0f);
        var end = origin + dir * maxDistance;
        var reach = Aabb.Swept(origin, end, radius);

        Collider? best = null;
        var bestHit = default(SweepResult);
        var bestT = float.PositiveInfinity;
        for (var i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (!hitTriggers && c.IsTrigger) continue;
            if (c.Body is { IsRegistered: true, IsKinematic: false } || IsGone(c)) continue;
            c.SyncTarget();
            if (!c.TargetBounds.Overlaps(reach)) continue;
            if (!SweepCollider(c, c.Target, c.Target, origin, end, radius, out var h) || h.T >= bestT) continue;
            bestT = h.T;
            best = c;
            bestHit = h;
        }
        if (best is null) return false;
        var pose = best.Target;
        var normal = pose.ToWorldDirection(bestHit.Normal);
        var centre = pose.Center + pose.ToWorldDirection(bestHit.Point);
        var depth = bestHit.StartOverlap ? bestHit.Depth : 0f;
        hit = new RaycastHit(best, centre - normal * (radius - depth), normal, bestT * maxDistance);
        return true;
    }

    /// <summary>The first collider a ray meets; see <see cref="SphereCast"/>.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, bool hitTriggers = false) =>
        SphereCast(origin, 0f, direction, maxDistance, out hit, hitTriggers);

    // ---- registration ---------------------------------------------------------------------------

    internal void Register(Collider c)
    {
        if (c.IsRegistered) return;
        c.IsRegistered = true;
        c.Registration++;
        c.Index = _colliders.Count;
        _colliders.Add(c);
        c.NeedsSnap = true;
        c.IsObstacle = false;
        c.SyncedTransformVersion = int.MinValue;
        c.Body = c.GameObject.GetComponent<Rigidbody>();
        c.Body?.RefreshSphere();
    }

    internal void Unregister(Collider c)
    {
        if (!c.IsRegistered) return;
        RemoveAt(_colliders, c.Index, static (x, i) => x.Index = i);
        c.IsRegistered = false;
        c.Index = -1;
        c.IsObstacle = false;
        if (c.Body is { IsDestroyed: false } body) body.RefreshSphere();
    }

    internal void Register(Rigidbody b)
    {
        if (b.IsRegistered) return;
        b.IsRegistered = true;
        b.Registration++;
        b.Index = _bodies.Count;
        _bodies.Add(b);
        b.WrittenVersion = int.MinValue;
        b.Contacts.Clear();
        var components = b.GameObject.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Collider c) c.Body = b;
        b.RefreshSphere();
    }

    internal void Unregister(Rigidbody b)
    {
        if (!b.IsRegistered) return;
        RemoveAt(_bodies, b.Index, static (x, i) => x.Index = i);
        b.IsRegistered = false;
        b.Index = -1;
        b.Contacts.Clear();
    }

    /// <summary>Swap-removal keeps removal cheap; registration order decides only the order of equal-time reports.</summary>
    private static void RemoveAt<T>(List<T> list, int index, Action<T, int> setIndex)
    {
        var last = list.Count - 1;
        if (index < last)
        {
            var moved = list[last];
            list[index] = moved;
            setIndex(moved, index);
        }
        list.RemoveAt(last);
    }
}
