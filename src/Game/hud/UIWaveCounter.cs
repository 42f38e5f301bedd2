/*
 * Keeps the wave label in step with two broadcast messages, subscribed in Awake and dropped in
 * OnDestroy. A wave start stores the number and shows it. A player death can show a higher number
 * without touching the stored one.
 */
using Emberwing.Engine;
using Emberwing.Engine.UI;

namespace Emberwing.Game.Hud;

using Emberwing.Game.Core;
using Emberwing.Game.Flow;
using Emberwing.Game.Player;

/// <summary>The wave number on the panel.</summary>
public class UIWaveCounter : Behaviour
{
    public UiLabel? _label;
    public string _prefix = "Wave ";

    [NonSerialized] readonly HudText _text = new();
    [NonSerialized] int _wave;

    public override void Awake()
    {
        _label ??= GetComponent<UiLabel>();
        Messenger<int>.AddListener(Messages.ENEMY_WAVE_STARTED, OnWave);
        Messenger.AddListener(Messages.PLAYER_DEATH, OnPlayerDeath);
    }

    public override void OnDestroy()
    {
        Messenger<int>.RemoveListener(Messages.ENEMY_WAVE_STARTED, OnWave);
        Messenger.RemoveListener(Messages.PLAYER_DEATH, OnPlayerDeath);
    }

    void OnWave(int wave) { _wave = wave; Show(wave); }

    /// <summary>
    /// With Retribution above 0, a death on wave 12 shows 13 while _wave stays 12. A missing player
    /// or attribute set counts as 0.
    /// </summary>
    void OnPlayerDeath()
    {
        // a player who would come back one wave further sees that wave
        if ((PlayerBehaviour.Instance?.g_totalAttributes?.GetStat(StatType.Retribution).Value ?? 0) > 0) Show(_wave + 1);
    }

    void Show(int wave)
    {
        if (_label != null) _label.Text = _text.Prefixed(_prefix, wave);
    }
}
