using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;

namespace Emberwing.Engine;

/// <summary>
/// Colliders by layer. A query whose layers hold only a few colliders tests those directly instead
/// of walking the shared tree, which in a crowded arena holds every enemy of the pile it passes
/// through: a floor ray under a heap of eight hundred enemies meets one floor, not the heap.
/// </summary>
public sealed partial class PhysicsSystem2D
{
    /// <summary>At most this many colliders in a query's layers are tested one by one.</summary>
    internal const int DirectQueryLimit = 6;

    readonly List<Collider>[] _byLayer = NewLayerLists();

    static List<Collider>[] NewLayerLists()
    {
        var lists = new List<Collider>[32];
        for (int i = 0; i < lists.Length; i++) lists[i] = new List<Collider>();
        return lists;
    }

    /// <summary>Files a collider with a fixture under its built layer (moving it when the layer changed).</summary>
    void Index(Collider c)
    {
        if (c._layerIndex >= 0 && c._indexedLayer == c._builtLayer) return;
        Unindex(c);
        var list = _byLayer[c._builtLayer & 31];
        c._indexedLayer = c._builtLayer & 31;
        c._layerIndex = list.Count;
        list.Add(c);
    }

    void Unindex(Collider c)
    {
        if (c._layerIndex < 0) return;
        var list = _byLayer[c._indexedLayer];
        int i = c._layerIndex, last = list.Count - 1;
        if (i != last) { list[i] = list[last]; list[i]._layerIndex = i; }
        list.RemoveAt(last);
        c._layerIndex = -1;
        c._indexedLayer = -1;
    }

    /// <summary>Whether the layers of <paramref name="mask"/> hold few enough colliders to test them one by one.</summary>
    bool FewIn(int mask)
    {
        int n = 0;
        for (uint m = (uint)mask; m != 0; m &= m - 1)
        {
            n += _byLayer[System.Numerics.BitOperations.TrailingZeroCount(m)].Count;
            if (n > DirectQueryLimit) return false;
        }
        return true;
    }

    /// <summary>Calls <paramref name="visit"/> for every collider of the mask's layers that the shared tree holds
    /// (its fixture's body is in the simulation) and whose box overlaps <paramref name="box"/>.</summary>
    void VisitFew(int mask, ref AABB box, QueryReportFixtureDelegate visit)
    {
        for (uint m = (uint)mask; m != 0; m &= m - 1)
        {
            var list = _byLayer[System.Numerics.BitOperations.TrailingZeroCount(m)];
            for (int i = 0; i < list.Count; i++)
            {
                var f = list[i]._fixture;
                if (f == null || f.ProxyCount == 0) continue;
                // the tree's own box, which follows teleports and moved statics at once
                _world.ContactManager.BroadPhase.GetFatAABB(f.Proxies[0].ProxyId, out var fat);
                if (!AABB.TestOverlap(ref fat, ref box)) continue;
                if (!visit(f)) return;
            }
        }
    }

    /// <summary>A ray against the few colliders of the mask's layers, clipped as the tree's walk clips it.</summary>
    void RayFew(int mask, ref RayCastInput input)
    {
        for (uint m = (uint)mask; m != 0; m &= m - 1)
        {
            var list = _byLayer[System.Numerics.BitOperations.TrailingZeroCount(m)];
            for (int i = 0; i < list.Count; i++)
            {
                var f = list[i]._fixture;
                if (f == null || f.ProxyCount == 0) continue;
                var p1 = input.Point1;
                var p2 = new nkast.Aether.Physics2D.Common.Vector2(
                    p1.X + (input.Point2.X - p1.X) * input.MaxFraction, p1.Y + (input.Point2.Y - p1.Y) * input.MaxFraction);
                var seg = new AABB(new nkast.Aether.Physics2D.Common.Vector2(MathF.Min(p1.X, p2.X), MathF.Min(p1.Y, p2.Y)),
                    new nkast.Aether.Physics2D.Common.Vector2(MathF.Max(p1.X, p2.X), MathF.Max(p1.Y, p2.Y)));
                var bp = _world.ContactManager.BroadPhase;
                int id = f.Proxies[0].ProxyId;
                bp.GetFatAABB(id, out var fat);
                if (!AABB.TestOverlap(ref fat, ref seg)) continue;
                float clip = RayFixture(ref input, f, bp.GetProxy(id).AABB);
                if (clip == 0f) return;
                if (clip > 0f && clip < input.MaxFraction) input.MaxFraction = clip;
            }
        }
    }
}
