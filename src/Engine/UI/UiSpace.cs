using System.Numerics;

namespace Emberwing.Engine.UI;

/// <summary>
/// Interface placement: an object's position is its parent's plus its local x and y times the
/// parent's accumulated scale, starting from the root's centre. Rotation plays no part in layout.
/// </summary>
public static class UiSpace
{
    /// <summary>The root above <paramref name="t"/> and the object's position and scale in that root's units.</summary>
    public static UiRoot? Resolve(Transform t, out Vector2 position, out Vector2 scale)
    {
        position = Vector2.Zero;
        scale = Vector2.One;
        UiRoot? root = null;
        var chain = ChainPool.Value!; // the factory always makes one
        chain.Clear();
        for (Transform? x = t; x != null; x = x.Parent)
        {
            if (x.GameObject.GetComponent<UiRoot>() is { } r) { root = r; break; }
            chain.Add(x);
        }
        if (root == null) { chain.Clear(); return null; }
        for (int i = chain.Count - 1; i >= 0; i--)
        {
            var lp = chain[i].LocalPosition;
            var ls = chain[i].LocalScale;
            position += scale * new Vector2(lp.X, lp.Y);
            scale *= new Vector2(ls.X, ls.Y);
        }
        chain.Clear();
        return root;
    }

    /// <summary>The local position for <paramref name="t"/> that puts it at <paramref name="uiPosition"/> in its root's units.</summary>
    public static Vector3 LocalPositionFor(Transform t, Vector2 uiPosition)
    {
        var parent = t.Parent;
        Vector2 pp = Vector2.Zero, ps = Vector2.One;
        if (parent != null && parent.GameObject.GetComponent<UiRoot>() == null) Resolve(parent, out pp, out ps);
        var local = new Vector2(ps.X != 0 ? (uiPosition.X - pp.X) / ps.X : 0f, ps.Y != 0 ? (uiPosition.Y - pp.Y) / ps.Y : 0f);
        return new Vector3(local, t.LocalPosition.Z);
    }

    static readonly ThreadLocal<List<Transform>> ChainPool = new(() => new List<Transform>());
}
