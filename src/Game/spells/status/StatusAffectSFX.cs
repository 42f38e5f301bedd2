using Emberwing.Engine;

namespace Emberwing.Game.Spells.Status;

using Emberwing.Game.Enemies;
using Emberwing.Game.Flow;
using Emberwing.Game.Player;
using Emberwing.Game.Sound;

/// <summary>
/// The sound of a status taking hold: played when an application of the <see cref="StatusAffector"/> beside
/// it starts on a target. A refresh of one already running stays quiet, so a stream of hits on a frozen
/// enemy is one freeze, not one per bullet.
/// </summary>
public sealed class StatusAffectSFX : Behaviour
{
    public AudioClipZorv? _audio;

    [NonSerialized] StatusAffector? _sA;
    [NonSerialized] Action<Hitable_Obj, StatBonus>? _onAffect;

    public override void Awake()
    {
        _sA = GetComponent<StatusAffector>();
        _onAffect = OnAffect;
        if (_sA != null) _sA.OnTargetAffect += _onAffect;
    }

    public override void OnDestroy()
    {
        if (_sA != null) _sA.OnTargetAffect -= _onAffect;
    }

    void OnAffect(Hitable_Obj target, StatBonus stats) => SoundManager.PlaySound(_audio);
}
