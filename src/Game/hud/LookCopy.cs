using Emberwing.Engine;
using Emberwing.Engine.Animation;
using Emberwing.Engine.UI;

namespace Emberwing.Game.Hud;

using Emberwing.Game.Player;

/// <summary>
/// A copy of what a template looks like, for showing it on the interface: its transforms, meshes and
/// materials, and its animators (so wings still beat), without any of its behaviour. The dragon menu
/// shows each dragon this way, straight from the dragon's own template, so a restyled dragon needs no
/// second model for its menu.
/// </summary>
public static class LookCopy
{
    /// <summary>Builds the copy of <paramref name="source"/> under <paramref name="parent"/>, every object on <paramref name="layer"/>.</summary>
    public static GameObject Make(GameObject source, Transform parent, int layer)
    {
        var root = CopyNode(source.Transform, parent, layer);
        root.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        root.Transform.LocalRotation = System.Numerics.Quaternion.Identity;
        return root;
    }

    /// <summary>
    /// Shows dragon <paramref name="dragon"/> in <paramref name="model"/>: a copy of its template that
    /// swings and rocks gently, on <paramref name="layer"/>. Null (and the widget left as it was) when the
    /// dragon table has no such dragon.
    /// </summary>
    public static GameObject? ShowDragon(UiModel model, int dragon, int layer, float swing, float rock)
    {
        if (FamiliarHolder.Load()?.GetFamiliar(dragon) is not { } familiar) return null;
        var look = Make(familiar.GameObject, model.Transform, layer);
        var turn = look.AddComponent<UISpellTurn>();
        turn._swing = swing;
        turn._rock = rock;
        model.Model = look;
        return look;
    }

    static GameObject CopyNode(Transform src, Transform parent, int layer)
    {
        var go = new GameObject(src.GameObject.Name) { Layer = layer };
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = src.LocalPosition;
        go.Transform.LocalRotation = src.LocalRotation;
        go.Transform.LocalScale = src.LocalScale;
        if (src.GameObject.GetComponent<MeshRenderer>() is { Mesh: { } mesh, Material: { } material })
        {
            var r = go.AddComponent<MeshRenderer>();
            r.Mesh = mesh;
            r.Material = material;
        }
        if (src.GameObject.GetComponent<Animator>() is { _controller: { } controller } anim)
        {
            var a = go.AddComponent<Animator>();
            a._controller = controller;
            a._speed = anim._speed;
            // menus stop the game's clock; the look keeps moving
            a._ignoreTimeScale = true;
        }
        for (int i = 0; i < src.ChildCount; i++)
        {
            var child = src.GetChild(i);
            if (child.GameObject.ActiveSelf) CopyNode(child, go.Transform, layer);
        }
        return go;
    }
}
