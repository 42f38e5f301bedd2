using Emberwing.Engine;

namespace Emberwing.Game.Player;

using Emberwing.Game.Flow;

/// <summary>
/// Links a dragon to its separate body: the player's death freezes the body's components, a new
/// life wakes them; enabling this shows the body, disabling hides it.
/// </summary>
public class ComponentEnablerHitableObj : Behaviour
{
    /// <summary>The linked scene object, the dragon's separate body.</summary>
    public GameObject? _gameObj;
    public bool _destroyObjOnDestroy = true;

    [NonSerialized] PlayerBehaviour? _player;

    public void Init(PlayerBehaviour? player)
    {
        Unbind();
        _player = player;
        if (_player != null)
        {
            _player.OnObjectDisposed += DisableAll;
            _player.OnObjectReset += EnableAll;
        }
    }

    void Unbind()
    {
        if (_player == null) return;
        _player.OnObjectDisposed -= DisableAll;
        _player.OnObjectReset -= EnableAll;
        _player = null;
    }

    void DisableAll() => SetAll(false);
    void EnableAll() => SetAll(true);

    void SetAll(bool on)
    {
        if (_gameObj == null || _gameObj.IsDestroyed) return;
        // timers run on their own, and the fly-off switches itself on at the death
        foreach (var c in _gameObj.Components)
            if (c is Behaviour b && !c.Hidden && c is not DragonBehaviourOnDispose) b.Enabled = on;
    }

    public override void OnEnable()
    {
        if (_gameObj != null && !_gameObj.IsDestroyed) _gameObj.SetActive(true);
    }

    public override void OnDisable()
    {
        if (GameHooks.IsQuitting?.Invoke() == true || LoadScreen.IsLoadingLevel) return;
        if (_gameObj != null && !_gameObj.IsDestroyed) _gameObj.SetActive(false);
    }

    public override void OnDestroy()
    {
        Unbind();
        if (_destroyObjOnDestroy && _gameObj != null && !_gameObj.IsDestroyed) Destroy(_gameObj);
    }
}
