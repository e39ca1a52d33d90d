using System.Runtime.CompilerServices;

namespace Gatebeat.Engine;

/// <summary>
/// Moves rigid bodies each physics step and reports trigger contacts: a pair in which at least
/// one collider is a trigger gets OnTriggerEnter once when it starts touching and OnTriggerExit
/// when it stops, on the behaviours of both objects.
/// </summary>
public sealed class PhysicsSystem : EngineSystem
{
    private readonly List<Collider> _colliders = new();
    private readonly List<Rigidbody> _bodies = new();
    // Room for more contacts at once than a frame has, so that the first crowded one makes no garbage.
    private readonly HashSet<(Collider, Collider)> _touching = new(32, SamePair.Instance);
    private readonly List<(Collider, Collider)> _ended = new(32);
    private readonly HashSet<(Collider, Collider)> _seen = new(32, SamePair.Instance);

    /// <summary>
    /// Pairs of the same two colliders, by reference, hashed as a tuple is. The tuple's own
    /// comparison would make the collider type's default comparer on the first contact that ends.
    /// </summary>
    private sealed class SamePair : IEqualityComparer<(Collider, Collider)>
    {
        public static readonly SamePair Instance = new();

        public bool Equals((Collider, Collider) x, (Collider, Collider) y) => ReferenceEquals(x.Item1, y.Item1) && ReferenceEquals(x.Item2, y.Item2);

        public int GetHashCode((Collider, Collider) pair) => HashCode.Combine(RuntimeHelpers.GetHashCode(pair.Item1), RuntimeHelpers.GetHashCode(pair.Item2));
    }
    private Collider[] _snapshot = new Collider[64];

    // Per snapshot slot: a sphere around the collider (w < 0 when it was not live), and the first
    // trigger at or after the slot, so that a solid collider is only paired with triggers.
    private Vector4[] _bounds = new Vector4[64];
    /// <summary>
    /// With triggers in slots 1 and 4 of 5 this holds 1, 1, 4, 4, 4, 5; the extra last entry equals
    /// the count and ends the walk.
    /// </summary>
    private int[] _nextTrigger = new int[65];

    public override int Order => 0;

    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    internal IReadOnlyList<Collider> Colliders => _colliders;

    public static PhysicsSystem Current
    {
        get
        {
            var rt = EngineRuntime.Current;
            // Created on first use, so a collider or body can register before anything else has
            // set physics up.
            return rt.GetSystem<PhysicsSystem>() ?? rt.AddSystem(new PhysicsSystem());
        }
    }

    internal void Register(Collider c)
    {
        if (!_colliders.Contains(c)) _colliders.Add(c);
    }

    internal void Unregister(Collider c) => _colliders.Remove(c);

    internal void Register(Rigidbody b)
    {
        // A body listed twice would be integrated twice in each step.
        if (!_bodies.Contains(b)) _bodies.Add(b);
    }

    internal void Unregister(Rigidbody b) => _bodies.Remove(b);

    public override void FixedStep()
    {
        float dt = Time.fixedDeltaTime;
        for (int i = 0; i < _bodies.Count; i++)
            if (_bodies[i].isActiveAndEnabled) _bodies[i].Integrate(dt, Gravity);
        // Runs after all bodies have moved, so contacts reflect this step's final positions.
        DetectTriggers();
    }

    private void DetectTriggers()
    {
        _seen.Clear();
        // Contact hooks may hide or show colliders; walk a copy so the list can change under them.
        int n = _colliders.Count;
        if (_snapshot.Length < n)
        {
            int size = Math.Max(n, _snapshot.Length * 2);
            _snapshot = new Collider[size];
            _bounds = new Vector4[size];
            _nextTrigger = new int[size + 1];
        }
        _colliders.CopyTo(_snapshot);
        Survey(n);
        for (int i = 0; i < n; i++)
        {
            var a = _snapshot[i];
            // Checked here and not in the copy, because an earlier hook may have switched the
            // collider off.
            if (!a.isActiveAndEnabled) continue;
            // A pair needs a trigger, so a solid collider only visits the triggers after it.
            for (int j = a.isTrigger ? i + 1 : _nextTrigger[i + 1]; j < n; j = a.isTrigger ? j + 1 : _nextTrigger[j + 1])
            {
                var b = _snapshot[j];
                if (!b.isActiveAndEnabled || (!a.isTrigger && !b.isTrigger)) continue;
                // Colliders of one object never pair with each other, and the sphere check spares
                // most distant pairs the costlier exact test.
                if (ReferenceEquals(a.gameObject, b.gameObject) || !BoundsMeet(i, j) || !Touch(a, b)) continue;
                var key = (a, b);
                _seen.Add(key);
                // Add returns false for a pair already touching, which keeps enter to once per
                // contact.
                if (!_touching.Add(key)) continue;
                Notify(a, b, enter: true);
                // The hooks may have moved, shown, hidden or changed colliders.
                Survey(n);
            }
        }
        _ended.Clear();
        // A pair also ends when one of its colliders was switched off or removed, since it is then
        // not seen. The ended pairs are gathered first so that no removal or hook happens while
        // the set is being enumerated.
        foreach (var pair in _touching)
            if (!_seen.Contains(pair)) _ended.Add(pair);
        for (int i = 0; i < _ended.Count; i++)
        {
            _touching.Remove(_ended[i]);
            var (a, b) = _ended[i];
            // A pair with a destroyed collider is dropped without an exit.
            if (!a.IsDestroyed && !b.IsDestroyed) Notify(a, b, enter: false);
        }
    }

    private void Survey(int n)
    {
        int next = n;
        _nextTrigger[n] = n;
        // Walks backwards so that the nearest trigger ahead is already known at each slot.
        for (int k = n - 1; k >= 0; k--)
        {
            var c = _snapshot[k];
            if (c.isTrigger) next = k;
            _nextTrigger[k] = next;
            if (!c.isActiveAndEnabled)
            {
                _bounds[k] = new Vector4(0f, 0f, 0f, -1f);
                continue;
            }
            c.GetBoundingSphere(out var centre, out float radius);
            _bounds[k] = new Vector4(centre, radius);
        }
    }

    /// <summary>Whether the spheres around two colliders meet; when in doubt, yes.</summary>
    private bool BoundsMeet(int i, int j)
    {
        var p = _bounds[i];
        var q = _bounds[j];
        if (p.W < 0f || q.W < 0f) return true;
        // The slack keeps rounding from rejecting a pair the exact test would accept: radii 1 and
        // 2 give a reach of 3.00031.
        float reach = (p.W + q.W) * 1.0001f + 1e-5f;
        return Vector3.DistanceSquared(new Vector3(p.X, p.Y, p.Z), new Vector3(q.X, q.Y, q.Z)) <= reach * reach;
    }

    private static void Notify(Collider a, Collider b, bool enter)
    {
        Send(a.gameObject, b, enter);
        // The first object's hooks may have destroyed either collider.
        if (!a.IsDestroyed && !b.IsDestroyed) Send(b.gameObject, a, enter);
    }

    private static void Send(GameObject go, Collider other, bool enter)
    {
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour beh || !beh.isActiveAndEnabled) continue;
            // Caught per behaviour, so one failing hook does not keep the others from hearing of
            // the contact or abort the step.
            try
            {
                if (enter) beh.CallTriggerEnter(other);
                else beh.CallTriggerExit(other);
            }
            catch (Exception ex)
            {
                Debug.LogException(ex);
            }
        }
    }

    /// <summary>
    /// Any pair with a sphere goes through SphereTouches, which handles both shapes; only box
    /// against box needs the axis test.
    /// </summary>
    private static bool Touch(Collider a, Collider b)
    {
        if (a is SphereCollider sa) return SphereTouches(b, sa.WorldCenter, sa.WorldRadius);
        if (b is SphereCollider sb) return SphereTouches(a, sb.WorldCenter, sb.WorldRadius);
        if (a is BoxCollider ba && b is BoxCollider bb) return BoxesTouch(ba, bb);
        return false;
    }

    internal static bool SphereTouches(Collider c, Vector3 center, float radius)
    {
        switch (c)
        {
            case SphereCollider s:
            {
                float r = s.WorldRadius + radius;
                // Just touching counts: radii 0.5 and 1 with centres 1.5 apart give 2.25 <= 2.25.
                return Vector3.DistanceSquared(s.WorldCenter, center) <= r * r;
            }
            case BoxCollider b:
            {
                // Most boxes are far away: rule them out before the exact test, which inverts a matrix.
                b.GetBoundingSphere(out var around, out float reach);
                reach = (reach + radius) * 1.0001f + 1e-5f;
                if (Vector3.DistanceSquared(around, center) > reach * reach) return false;
                // A centre inside the box is its own closest point, so the distance is about zero
                // and the test passes.
                return Vector3.DistanceSquared(b.ClosestPoint(center), center) <= radius * radius;
            }
            default:
                return false;
        }
    }

    /// <summary>Separating-axis test of two oriented boxes.</summary>
    private static bool BoxesTouch(BoxCollider a, BoxCollider b)
    {
        // Three face normals of each box plus nine edge cross products; the boxes are apart
        // exactly when one of these axes separates them.
        Span<Vector3> axes = stackalloc Vector3[15];
        var ra = a.transform.rotation;
        var rb = b.transform.rotation;
        Vector3 a0 = Vector3.Transform(Vector3.UnitX, ra), a1 = Vector3.Transform(Vector3.UnitY, ra), a2 = Vector3.Transform(Vector3.UnitZ, ra);
        Vector3 b0 = Vector3.Transform(Vector3.UnitX, rb), b1 = Vector3.Transform(Vector3.UnitY, rb), b2 = Vector3.Transform(Vector3.UnitZ, rb);
        var ha = a.size * 0.5f * Vector3.Abs(a.transform.lossyScale);
        var hb = b.size * 0.5f * Vector3.Abs(b.transform.lossyScale);
        var ca = a.transform.TransformPoint(a.center);
        var cb = b.transform.TransformPoint(b.center);
        int k = 0;
        axes[k++] = a0; axes[k++] = a1; axes[k++] = a2;
        axes[k++] = b0; axes[k++] = b1; axes[k++] = b2;
        Span<Vector3> la = stackalloc Vector3[] { a0, a1, a2 };
        Span<Vector3> lb = stackalloc Vector3[] { b0, b1, b2 };
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 3; j++)
                axes[k++] = Vector3.Cross(la[i], lb[j]);
        var d = cb - ca;
        for (int i = 0; i < k; i++)
        {
            var axis = axes[i];
            // Parallel edges give a cross product near zero, whose direction is only rounding
            // noise.
            if (axis.LengthSquared() < 1e-8f) continue;
            // Half the length of each box's shadow on the axis. The axis need not be unit length,
            // as both sides of the comparison scale with it. Unit cubes 1.2 apart along x give 1.2
            // > 0.5 + 0.5, so they are separate.
            float pa = ha.X * MathF.Abs(Vector3.Dot(a0, axis)) + ha.Y * MathF.Abs(Vector3.Dot(a1, axis)) + ha.Z * MathF.Abs(Vector3.Dot(a2, axis));
            float pb = hb.X * MathF.Abs(Vector3.Dot(b0, axis)) + hb.Y * MathF.Abs(Vector3.Dot(b1, axis)) + hb.Z * MathF.Abs(Vector3.Dot(b2, axis));
            if (MathF.Abs(Vector3.Dot(d, axis)) > pa + pb) return false;
        }
        return true;
    }
}
