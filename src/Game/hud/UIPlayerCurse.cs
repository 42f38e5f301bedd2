/*
 * Switches the charm effect object on and off as the player's OnObjectCharmed event reports; Init
 * ties it to one player at a time and destruction lets that player go.
 */
using Emberwing.Engine;

namespace Emberwing.Game.Hud;

using Emberwing.Game.Enemies;
using Emberwing.Game.Flow;

/// <summary>The curse shown on the panel while the player is charmed.</summary>
public class UIPlayerCurse : Behaviour
{
    /// <summary>Shown while the curse lasts.</summary>
    public GameObject? _vfxCharm;

    [NonSerialized] Hitable_Obj? _player;

    public bool IsShowing => _vfxCharm != null && _vfxCharm.ActiveSelf;

    public override void Awake() => _vfxCharm?.SetActive(false);

    public void Init(Hitable_Obj player)
    {
        // Dropping the earlier subscription first keeps a repeated Init, even with the same
        // player, from attaching the handler twice.
        Unbind();
        _player = player;
        _player.OnObjectCharmed += OnCharmed;
    }

    void Unbind()
    {
        if (_player != null) _player.OnObjectCharmed -= OnCharmed;
        _player = null;
    }

    public override void OnDestroy() => Unbind();

    void OnCharmed(bool charmed) => _vfxCharm?.SetActive(charmed);
}
