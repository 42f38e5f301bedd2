/*
 * Derives CurrentSize from the health ratio when health changes, and sets it back to 1 when
 * disabled.
 */
using Emberwing.Engine;

namespace Emberwing.Game.Enemies.Kinds;

using Emberwing.Game.Flow;

/// <summary>The enemy shrinks as it loses health, down to <see cref="_shrinkPercent"/> of its size.</summary>
public class ShrinkWithHealth : Behaviour
{
    public Hitable_Obj? _obj;
    public float _shrinkPercent = 0.1f;

    public override void Awake()
    {
        _obj ??= GetComponent<Hitable_Obj>();
        if (_obj != null) _obj.OnHealthChanged += OnHealth;
    }

    public override void OnDestroy()
    {
        if (_obj != null) _obj.OnHealthChanged -= OnHealth;
    }

    public override void OnDisable()
    {
        // With no quitting hook set, the comparison still passes and the size is restored.
        if (_obj != null && GameHooks.IsQuitting?.Invoke() != true) _obj.CurrentSize = 1f;
    }

    void OnHealth(int h, int m)
    {
        if (m <= 0 || _obj == null) return;
        // Linear in health: with _shrinkPercent 0.1, half health gives 0.1 + 0.5 * 0.9 = 0.55. The
        // clamp holds health above the maximum to size 1.
        _obj.CurrentSize = _shrinkPercent + Math.Clamp((float)h / m, 0f, 1f) * (1f - _shrinkPercent);
    }
}
