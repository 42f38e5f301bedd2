/*
 * Switches the animator component off when a Frozen status starts, and on again when the last one
 * completes or the object dies, through handlers that Awake subscribes and OnDestroy removes.
 */
using Emberwing.Engine;
using Emberwing.Engine.Animation;

namespace Emberwing.Game.Enemies.Events;

using Emberwing.Game.Flow;

/// <summary>Halts the model's animation while the object is frozen, and lets it play again when the last frost ends or the object dies.</summary>
public class AnimationStatus : Behaviour
{
    [NonSerialized] Hitable_Obj? _obj;
    [NonSerialized] Animator? _anim;
    [NonSerialized] Action<StatusAffector>? _onStart;
    [NonSerialized] Action<StatusAffector, bool>? _onEnd;
    [NonSerialized] Action? _onDisposed;

    public bool Halted => _anim != null && !_anim.Enabled;

    public override void Awake()
    {
        _obj = GetComponent<Hitable_Obj>() ?? GetComponentInParent<Hitable_Obj>();
        _anim = GetComponent<Animator>() ?? GetComponentInChildren<Animator>(true);
        if (_obj == null || _anim == null) return;
        _obj.Status.OnStatusActivated += _onStart = a => { if (a.Effect == StatusEffect.Frozen) Play(false); };
        // When two freezes overlap, the first to end comes with last false and leaves the
        // animation halted.
        _obj.Status.OnStatusComplete += _onEnd = (a, last) => { if (a.Effect == StatusEffect.Frozen && last) Play(true); };
        _obj.OnObjectDisposed += _onDisposed = () => Play(true);
    }

    public override void OnDestroy()
    {
        // With no animator found the handlers are still null, and removing a null handler does
        // nothing.
        if (_obj == null) return;
        _obj.Status.OnStatusActivated -= _onStart;
        _obj.Status.OnStatusComplete -= _onEnd;
        _obj.OnObjectDisposed -= _onDisposed;
    }

    void Play(bool play)
    {
        if (_anim != null) _anim.Enabled = play;
    }
}
