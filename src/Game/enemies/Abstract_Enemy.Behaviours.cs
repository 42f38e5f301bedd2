using System.Numerics;
using Emberwing.Engine;

namespace Emberwing.Game.Enemies;

using Emberwing.Game.Enemies.Behaviours;
using Emberwing.Game.Flow;

// What the behaviour machine needs from an enemy beyond what the hitable base gives.
public abstract partial class Abstract_Enemy
{
    /// <summary>The enemy came within the camera's view for the first time in this life (its visibility checker's event).</summary>
    public event Action OnFirstBecameVisible
    {
        add { if (HitObjCheckVisible != null) HitObjCheckVisible.OnFirstBecameVisible += value; }
        remove { if (HitObjCheckVisible != null) HitObjCheckVisible.OnFirstBecameVisible -= value; }
    }

    /// <summary>Marks this life's first appearance on screen by hand (see <see cref="Hitable_ObjCheckVisible.SetVisible"/>).</summary>
    public void SetAppeared(bool appeared) => HitObjCheckVisible?.SetVisible(appeared);

    /// <summary>Pushes the body, the mode turned into a plain force over one physics step.</summary>
    public void AddForce(Vector2 force, BehaviourForceMode mode)
    {
        var rb = RigidBody;
        if (rb == null) return;
        float step = World?.Clock.FixedDeltaTime ?? 0.02f;
        if (!(step > 0f)) return;
        switch (mode)
        {
            case BehaviourForceMode.Force: rb.AddForce(force); break;
            case BehaviourForceMode.Impulse: rb.AddForce(force / step); break;
            case BehaviourForceMode.VelocityChange: rb.AddForce(force * rb.Mass / step); break;
            case BehaviourForceMode.Acceleration: rb.AddForce(force * rb.Mass); break;
        }
    }

    /// <summary>Sets the width at size 1, for a model without a renderer to measure it from.</summary>
    public void SetBaseWidth(float width) => _objWidth = width;

    /// <summary>The gun the behaviours drive, when the enemy has one.</summary>
    [field: NonSerialized] public IEnemyGun? BehaviourGun { get; set; }

    /// <summary>An animation request of a behaviour: parameter hash and parameter type (float 1, int 3,
    /// bool 4, trigger 9), with its value in <see cref="EnemyAnimatorValues"/>.</summary>
    public event Action<int, int>? BehaviourAnimationEvent;

    public void PlayBehaviourAnimation(int hash, int type) => BehaviourAnimationEvent?.Invoke(hash, type);
}
