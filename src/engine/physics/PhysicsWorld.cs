using System.Numerics;

namespace Zv.Engine;

/// <summary>
/// The colliders of one engine loop, the layer pairs that ignore each other and the trigger pairs seen overlapping.
/// Once a frame, in the frame's <see cref="FrameSlot.Triggers"/> slot (after LateUpdate), it compares every live
/// trigger with every other live collider and delivers the enter, stay and exit calls. The loop owns it.
/// </summary>
internal sealed class PhysicsWorld
{
    private readonly List<Collider> _colliders = new();
    private readonly uint[] _ignore = new uint[32];
    private HashSet<(Collider, Collider)> _touching = new();
    private HashSet<(Collider, Collider)> _next = new();
    private readonly List<(string method, Collider self, Collider other)> _calls = new();

    public static PhysicsWorld Of(EngineLoop loop) => loop.Physics;

    public bool queriesHitTriggers = true;

    public List<Collider> Colliders => _colliders;

    public void Add(Collider c) => _colliders.Add(c);

    public void Remove(Collider c) => _colliders.Remove(c);

    public void IgnoreLayerCollision(int a, int b, bool ignore)
    {
        if ((uint)a > 31 || (uint)b > 31) throw new ArgumentOutOfRangeException(nameof(a), "layers are 0 to 31");
        if (ignore) { _ignore[a] |= 1u << b; _ignore[b] |= 1u << a; }
        else { _ignore[a] &= ~(1u << b); _ignore[b] &= ~(1u << a); }
    }

    public bool Ignores(int a, int b) => (_ignore[a] & (1u << b)) != 0;

    private void Compact() => _colliders.RemoveAll(static c => c.IsDestroyed);

    internal void StepTriggers()
    {
        Compact();
        var list = _colliders;
        _next.Clear();
        for (int i = 0; i < list.Count; i++)
        {
            var a = list[i];
            if (!a.isTrigger || !a.IsLive) continue;
            var ab = a.bounds;
            for (int j = 0; j < list.Count; j++)
            {
                if (i == j) continue;
                var b = list[j];
                if (!b.IsLive || b.gameObject == a.gameObject) continue;
                // A trigger pair is kept once, under the earlier trigger in the list.
                if (b.isTrigger && j < i) continue;
                if (Ignores(a.gameObject.layer, b.gameObject.layer)) continue;
                if (!BoundsMath.Intersects(ab, b.bounds) || !Overlap.Test(a, b)) continue;
                _next.Add((a, b));
            }
        }
        foreach (var pair in _next)
        {
            string m = _touching.Contains(pair) ? "OnTriggerStay" : "OnTriggerEnter";
            _calls.Add((m, pair.Item1, pair.Item2));
            _calls.Add((m, pair.Item2, pair.Item1));
        }
        foreach (var pair in _touching)
        {
            if (_next.Contains(pair)) continue;
            // Pairs whose collider was switched off or destroyed end without a call.
            if (!pair.Item1.IsLive || !pair.Item2.IsLive) continue;
            _calls.Add(("OnTriggerExit", pair.Item1, pair.Item2));
            _calls.Add(("OnTriggerExit", pair.Item2, pair.Item1));
        }
        (_touching, _next) = (_next, _touching);
        for (int i = 0; i < _calls.Count; i++)
        {
            var (method, self, other) = _calls[i];
            if (self.IsDestroyed || !self.IsAttached) continue;
            self.gameObject.SendMessage(method, other);
        }
        _calls.Clear();
    }

    public static bool Pass(Collider c, int layerMask, QueryTriggerInteraction triggers, bool hitTriggers)
    {
        if (!c.IsLive) return false;
        if ((layerMask & (1 << c.gameObject.layer)) == 0) return false;
        if (c.isTrigger)
        {
            return triggers switch
            {
                QueryTriggerInteraction.Ignore => false,
                QueryTriggerInteraction.Collide => true,
                _ => hitTriggers,
            };
        }
        return true;
    }

    public static bool RayMayHit(in Bounds b, Vector3 origin, Vector3 dir, float max) =>
        BoundsMath.SlabTest(origin, dir, b.min - new Vector3(1e-4f), b.max + new Vector3(1e-4f), out float t, out _, out _) && t <= max;
}
