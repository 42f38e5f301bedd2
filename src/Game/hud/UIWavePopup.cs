/*
 * Turns each wave-start message into a sound and a banner, using the open and close behaviour of
 * its base class. Awake subscribes, Start hides the content until the first wave, and a player
 * death closes the banner early.
 */
using Emberwing.Engine;
using Emberwing.Engine.UI;

namespace Emberwing.Game.Hud;

using Emberwing.Game.Core;
using Emberwing.Game.Flow;
using Emberwing.Game.Sound;

/// <summary>The banner at each wave's start: "Wave 12" opens, stays a moment, closes.</summary>
public class UIWavePopup : HudPopup
{
    public UiLabel? _label;
    public AudioClipZorv[] _sound = [];

    [NonSerialized] readonly HudText _text = new();

    public UIWavePopup() : base(1.25f) { }

    public string Text => _label?.Text ?? "";

    public override void Awake()
    {
        base.Awake();
        Messenger<int>.AddListener(Messages.ENEMY_WAVE_STARTED, OnWave);
        Messenger.AddListener(Messages.PLAYER_DEATH, Close);
    }

    public override void Start() => Content?.SetActive(false);

    public override void OnDestroy()
    {
        Messenger<int>.RemoveListener(Messages.ENEMY_WAVE_STARTED, OnWave);
        Messenger.RemoveListener(Messages.PLAYER_DEATH, Close);
    }

    void OnWave(int wave)
    {
        // An empty clip list makes the banner silent. The text is set before Open, so the banner
        // never opens with the previous wave's number.
        if (_sound.Length > 0) SoundFactory.PlayAllClips(_sound);
        if (_label != null) _label.Text = _text.Prefixed("Wave ", wave);
        Open();
    }
}
