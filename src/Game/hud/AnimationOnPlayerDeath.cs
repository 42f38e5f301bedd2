using Emberwing.Engine;

namespace Emberwing.Game.Hud;

using Emberwing.Game.Core;
using Emberwing.Game.Data;
using Emberwing.Game.Flow;

/// <summary>
/// A HUD element that is out of view until the game scene has faded in, slides in then, and slides
/// out when the player dies. In the tutorial it waits for its tutorial step (none set: it stays out).
/// Its clip's first frame is the element in place, the last frame out of view.
/// </summary>
public class AnimationOnPlayerDeath : Behaviour
{
    public bool _playReverseOnStart = true;
    public bool _playOnDeath = true;
    /// <summary>The tutorial step at which the element slides in (0: never during the tutorial).</summary>
    public int _playOnTutorialStep;
    public HudAnimation? _anim;

    [NonSerialized] bool _isTutorial, _animationPlayed;

    public bool IsInView => _anim != null && _anim.Visibility > 0.999f;

    public override void Awake()
    {
        _anim ??= GetComponent<HudAnimation>();
        _isTutorial = UserData.GetPlayerDataInt(UserData.PlayerSelected, DataInt.Tutorial) < UserData.TUTORIAL_COMPLETE;
        if (_isTutorial) return;
        if (_playOnDeath) Messenger.AddListener(Messages.PLAYER_DEATH, OnPlayerDeath);
        if (_playReverseOnStart) Messenger.AddListener(Messages.LEVEL_FADE_COMPLETE, Show);
    }

    public override void Start()
    {
        if (_playReverseOnStart && _anim != null) _anim.Sample(_anim.Length);
    }

    public override void OnDestroy()
    {
        Messenger.RemoveListener(Messages.PLAYER_DEATH, OnPlayerDeath);
        Messenger.RemoveListener(Messages.LEVEL_FADE_COMPLETE, Show);
    }

    /// <summary>Slides in (once per game).</summary>
    public void Show()
    {
        if (_animationPlayed || _anim == null) return;
        _animationPlayed = true;
        _anim.Play(false);
    }

    /// <summary>A tutorial step was reached.</summary>
    public void OnTutorialStep(int step)
    {
        if (_isTutorial && _playOnTutorialStep > 0 && step >= _playOnTutorialStep) Show();
    }

    void OnPlayerDeath()
    {
        if (_playReverseOnStart) _anim?.Play(true);
    }
}
