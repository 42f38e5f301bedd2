using System.Numerics;
using Emberwing.Engine;

namespace Emberwing.Game.Player;

using Emberwing.Game.Flow;
using Emberwing.Game.Spells;
using Emberwing.Game.Weapons;

/// <summary>
/// A dragon mounted on the player: fires while the player's shoot input is held, recoils on a power
/// shot, stops when the player dies.
/// </summary>
public class PlayerFamiliar : Behaviour
{
    public event Action<PlayerBehaviour>? OnPlayerSet;

    /// <summary>The dragon's gun.</summary>
    public Gun_Abstract? _gun;
    /// <summary>The power-shot slot.</summary>
    public PlayerSpell? _chargedShot;
    /// <summary>The springy body that follows the mount point; optional.</summary>
    public FollowSpringy? _follow;
    /// <summary>Recoil pushed into the body on a power shot.</summary>
    public Vector3 _powerShotForce;
    /// <summary>Seconds the recoil takes to fade.</summary>
    public float _powerShotReturn = 1f;
    /// <summary>The colour of the dragon's power-shot icon, from which its interface colour is made.</summary>
    public Color _spellColor = Color.White;

    [NonSerialized] PlayerBehaviour? _player;
    [NonSerialized] PlayerController? _boundController;
    [NonSerialized] PlayerBehaviour? _boundPlayer;

    public Gun_Abstract? Gun => _gun;
    public PlayerSpell? Spell => _chargedShot;
    public PlayerBehaviour? Player => _player;
    public bool IsBound => _boundPlayer != null;

    public void SetFamiliarPlayer(PlayerBehaviour player)
    {
        Unbind();
        _player = player;
        if (IsActiveAndEnabled) Bind();
    }

    public override void OnEnable() { if (_player != null) Bind(); }
    public override void OnDisable() => Unbind();
    public override void OnDestroy() => Unbind();

    void Bind()
    {
        if (_boundPlayer != null || _player == null) return;
        _boundPlayer = _player;
        _boundController = _player.playerController;
        if (_boundController != null) _boundController.OnShoot += OnShoot;
        if (_follow != null) _player.OnPowerShot += OnPowerShot;
        _player.OnObjectDisposed += OnPlayerDisposed;
        if (_player.IsShooting) _gun?.Shoot(true);
        OnPlayerSet?.Invoke(_player);
    }

    void Unbind()
    {
        if (_boundPlayer == null) return;
        if (_boundController != null) _boundController.OnShoot -= OnShoot;
        _boundPlayer.OnPowerShot -= OnPowerShot;
        _boundPlayer.OnObjectDisposed -= OnPlayerDisposed;
        _boundPlayer = null;
        _boundController = null;
    }

    void OnShoot(bool pressed) => _gun?.Shoot(pressed);
    void OnPowerShot() => _follow?.AddForce(_powerShotForce, _powerShotReturn);
    void OnPlayerDisposed() => _gun?.Shoot(false);
}
