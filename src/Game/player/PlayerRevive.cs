using System.Numerics;
using Emberwing.Engine;

namespace Emberwing.Game.Player;

using Emberwing.Game.Bot;
using Emberwing.Game.Core;
using Emberwing.Game.Effects;
using Emberwing.Game.Flow;
using Emberwing.Game.Sound;

/// <summary>
/// The one comeback of a fallen player: the body lifts from where it fell, hovers, its limbs fold
/// back into the pose they had at death, and the player stands up again with a tenth of its health
/// (at least 1) and three seconds of blinking.
/// </summary>
public class PlayerRevive : Behaviour
{
    public enum ResurrectState { Lifting = 0, Hovering = 1, Returning = 2 }

    /// <summary>The ragdoll's root bone; the ragdoll's first limb when not set.</summary>
    public Transform? _root;
    /// <summary>Part of the maximum health the player stands up with.</summary>
    public float _healthPercentRecover = 0.1f;
    /// <summary>Height the body's root rises to.</summary>
    public float _liftHeight = 1f;
    public float _liftTime = 1f;
    public float _hoverTime = 2f;
    public float _returnTime = 2f;
    /// <summary>Played under the body as it starts to rise.</summary>
    public VFX? _vfxAura;
    /// <summary>Played on the body, and carried with it, while the limbs return.</summary>
    public VFX? _vfxAuraReturn;
    /// <summary>Sounds as the body starts to rise.</summary>
    public AudioClipZorv? _auRevive;
    /// <summary>Sounds as the player stands again, revived.</summary>
    public AudioClipZorv? _auRevived;

    [NonSerialized] PlayerBehaviour? _player;
    [NonSerialized] Ragdoll? _ragdoll;
    [NonSerialized] TimeDelayPlayer? _tDelayLift, _tDelayHover, _tDelayReturn;
    [NonSerialized] ResurrectState _state;
    [NonSerialized] bool _running;
    [NonSerialized] Vector3 _initPos, _startLiftPos;
    [NonSerialized] Quaternion _initRot = Quaternion.Identity, _startLiftRot = Quaternion.Identity;
    [NonSerialized] Vector3[][] _posRBodies = { Array.Empty<Vector3>(), Array.Empty<Vector3>() };
    [NonSerialized] Quaternion[][] _rotRBodies = { Array.Empty<Quaternion>(), Array.Empty<Quaternion>() };
    [NonSerialized] Action? _onDisposed, _onRevive;

    public ResurrectState State => _state;
    /// <summary>True from the start of the lift until the player stands again.</summary>
    public bool IsReviving => _running;

    public override void Awake()
    {
        _player = GetComponent<PlayerBehaviour>();
        _ragdoll = GetComponentInChildren<Ragdoll>(true);
        _root ??= _ragdoll?.Root?.Bone;
        _tDelayLift = TimerManager.AddTimerCallBack<TimeDelayPlayer>(OnLifted, GameObject);
        _tDelayHover = TimerManager.AddTimerCallBack<TimeDelayPlayer>(OnHovered, GameObject);
        _tDelayReturn = TimerManager.AddTimerCallBack<TimeDelayPlayer>(OnReturned, GameObject);
        int n = _ragdoll?.Limbs.Count ?? 0;
        for (int i = 0; i < 2; i++) { _posRBodies[i] = new Vector3[n]; _rotRBodies[i] = new Quaternion[n]; }
        if (_player == null) return;
        _onDisposed = RecordDeathPose;
        _onRevive = StartRevive;
        _player.OnObjectDisposed += _onDisposed;
        _player.OnRevive += _onRevive;
    }

    public override void OnDestroy()
    {
        if (_player == null) return;
        _player.OnObjectDisposed -= _onDisposed;
        _player.OnRevive -= _onRevive;
    }

    // the limbs are still in their animated pose here: the ragdoll switches on right after
    void RecordDeathPose()
    {
        if (_root != null) { _initPos = _root.Position; _initRot = _root.Rotation; }
        RecordLocalPose(0);
    }

    void RecordLocalPose(int index)
    {
        if (_ragdoll == null) return;
        var limbs = _ragdoll.Limbs;
        for (int i = 0; i < limbs.Count && i < _posRBodies[index].Length; i++)
        {
            _posRBodies[index][i] = limbs[i].Bone.LocalPosition;
            _rotRBodies[index][i] = limbs[i].Bone.LocalRotation;
        }
    }

    void StartRevive()
    {
        if (_root == null)
        {
            // nothing to lift: stand up at once
            OnReturned();
            return;
        }
        _startLiftPos = _root.Position;
        _startLiftRot = _root.Rotation;
        _state = ResurrectState.Lifting;
        _tDelayLift!.StartDelay(_liftTime);
        if (_ragdoll?.Root is { } rootLimb) rootLimb.IsKinematic = true;
        var c = _player?.ObjectCenter ?? Transform.Position;
        if (_vfxAura != null) ParticleFactory.CreateParticle(_vfxAura, new Vector3(c.X, 0f, c.Z - 2f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f));
        if (_auRevive != null) SoundManager.PlaySound(_auRevive);
        _running = true;
    }

    void OnLifted()
    {
        _tDelayHover!.StartDelay(_hoverTime);
        _state = ResurrectState.Hovering;
    }

    void OnHovered()
    {
        if (_root != null && _vfxAuraReturn != null)
        {
            var fx = ParticleFactory.CreateParticle(_vfxAuraReturn, _root.Position);
            fx?.Transform.SetParent(_root, true);
        }
        _tDelayReturn!.StartDelay(_returnTime);
        if (_ragdoll != null) foreach (var l in _ragdoll.Limbs) l.IsKinematic = true;
        RecordLocalPose(1);
        _state = ResurrectState.Returning;
    }

    void OnReturned()
    {
        _running = false;
        if (_root != null) _root.SetPositionAndRotation(_initPos, _initRot);
        if (_player == null) return;
        _player.ResetHitable();
        _player.SetHealthAmount(ReviveHealth(_player.g_maxHealth, _healthPercentRecover));
        SoundManager.PlaySound(_auRevived);
        BotReport.PlayerRevived();
    }

    /// <summary>The health a revived player stands with: the part of its maximum, truncated, but never 0.</summary>
    public static int ReviveHealth(int maxHealth, float percent) => Math.Max(1, (int)(percent * maxHealth));

    public override void Update()
    {
        if (!_running || _root == null) return;
        switch (_state)
        {
            case ResurrectState.Lifting:
            {
                float t = Math.Clamp(_tDelayLift!.g_percentComplete, 0f, 1f);
                var to = new Vector3(_initPos.X, _liftHeight, _initPos.Z);
                _root.SetPositionAndRotation(Vector3.Lerp(_startLiftPos, to, t), Quaternion.Slerp(_startLiftRot, _initRot, t));
                break;
            }
            case ResurrectState.Returning:
            {
                if (_ragdoll == null) break;
                float t = Math.Clamp(_tDelayReturn!.g_percentComplete, 0f, 1f);
                var limbs = _ragdoll.Limbs;
                for (int i = 0; i < limbs.Count && i < _posRBodies[0].Length; i++)
                {
                    limbs[i].LocalPosition = Vector3.Lerp(_posRBodies[1][i], _posRBodies[0][i], t);
                    limbs[i].LocalRotation = Quaternion.Normalize(Quaternion.Lerp(_rotRBodies[1][i], _rotRBodies[0][i], t));
                }
                break;
            }
        }
    }
}
