using Emberwing.Engine;

namespace Emberwing.Game.Menus;

using Emberwing.Game.Flow;
using Emberwing.Game.Leaderboard;

/// <summary>
/// The leaderboard button: a slot that has joined a leaderboard in this run goes straight to its
/// board; otherwise it opens the choice of a leaderboard (to join or create), unless that is open.
/// </summary>
public sealed class MiniMenuOpenLBButton : Behaviour
{
    [NonSerialized] Button? _button;
    [NonSerialized] Action<bool>? _onPress;

    public override void Awake()
    {
        _button = GetComponent<Button>();
        _onPress = p => { if (p) Open(); };
        if (_button != null) _button.OnButtonPress += _onPress;
    }

    public override void OnDestroy() { if (_button != null) _button.OnButtonPress -= _onPress; }

    public static void Open()
    {
        MenuSounds.Confirm();
        if (LBManager.ConnectedToLB) MenuSkill.OpenMiniMenu(MiniMenu.LeaderboardMenu, true);
        else if (!MenuSkill.IsMenuOpen(MiniMenu.LeaderboardSelectMenu)) MenuSkill.OpenMiniMenu(MiniMenu.LeaderboardSelectMenu, true);
    }
}
