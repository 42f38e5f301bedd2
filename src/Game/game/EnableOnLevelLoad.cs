using Emberwing.Engine;

namespace Emberwing.Game.Flow;

using Emberwing.Game.Core;

/// <summary>When a change of scene starts, shows <see cref="_obj"/> if the target is <see cref="_eOnLevel"/> and hides it otherwise.</summary>
public sealed class EnableOnLevelLoad : Behaviour
{
    public GameObject? _obj;
    public Levels _eOnLevel;

    public override void Awake() => Messenger<Levels>.AddListener(Messages.LEVEL_FADE_START, OnLevelFadeStart);
    public override void OnDestroy() => Messenger<Levels>.RemoveListener(Messages.LEVEL_FADE_START, OnLevelFadeStart);

    void OnLevelFadeStart(Levels level)
    {
        if (_obj != null && !_obj.IsDestroyed) _obj.SetActive(level == _eOnLevel);
    }
}
