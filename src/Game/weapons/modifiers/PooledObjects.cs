using System.Numerics;
using Emberwing.Engine;
using Zorv.Pool;

namespace Emberwing.Game.Weapons.Modifiers;

using Emberwing.Game.Flow;

/// <summary>Pooled copies of plain object templates (effects, props, rocks), placed where they are asked for.</summary>
public static class PooledObjects
{
    /// <summary>An active pooled copy of <paramref name="template"/> at the position and rotation; none for no template.</summary>
    public static GameObject? Get(GameObject? template, Vector3 position, Quaternion rotation)
    {
        if (template == null) return null;
        var t = ComponentPool<Transform>.Get(template.Transform, position, rotation, null);
        t.SetPositionAndRotation(position, rotation);
        if (!t.GameObject.ActiveSelf) t.GameObject.SetActive(true);
        return t.GameObject;
    }
}
