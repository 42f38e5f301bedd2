using System.Numerics;
using Emberwing.Engine;
using Zorv.Pool;

namespace Emberwing.Game.Core;

using Emberwing.Game.Effects;
using Emberwing.Game.Flow;

/// <summary>Hands out pooled copies of effects, already playing where they are asked for.</summary>
public static class ParticleFactory
{
    public static VFX? CreateParticle(VFX? template, Vector3 position) => CreateParticle(template, position, 1f, Quaternion.Identity);
    public static VFX? CreateParticle(VFX? template, Vector3 position, float scale) => CreateParticle(template, position, scale, Quaternion.Identity);
    public static VFX? CreateParticle(VFX? template, Vector3 position, Quaternion rotation) => CreateParticle(template, position, 1f, rotation);

    /// <summary>A pooled copy of <paramref name="template"/> played at the position, rotation and scale; none for no template.</summary>
    public static VFX? CreateParticle(VFX? template, Vector3 position, float scale, Quaternion rotation)
    {
        if (template == null) return null;
        var vfx = ComponentPool<VFX>.Get(template, position, rotation, null);
        vfx.Play(position, rotation, scale);
        return vfx;
    }

    /// <summary>The same, with the effect's emission shape changed to <paramref name="type"/> first.</summary>
    public static VFX? CreateParticleShape(VFX? template, Vector3 position, float scale, Quaternion rotation, ParticleShapeType type)
    {
        if (template == null) return null;
        var vfx = ComponentPool<VFX>.Get(template, position, rotation, null);
        vfx.ChangeShape(type);
        vfx.Play(position, rotation, scale);
        return vfx;
    }
}
