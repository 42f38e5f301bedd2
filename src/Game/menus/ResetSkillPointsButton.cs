using Emberwing.Engine;

namespace Emberwing.Game.Menus;

using Emberwing.Game.Data;
using Emberwing.Game.Flow;

/// <summary>Asks "Reset skill points?" and on yes gives every point back (all upgrades to level 0).</summary>
public sealed class ResetSkillPointsButton : Behaviour
{
    public Button? _btn;

    public override void Awake()
    {
        _btn ??= GetComponent<Button>();
        if (_btn != null) _btn.OnButtonPress += p => { if (p) Ask(); };
    }

    public static void Ask() => ConfirmBox.Open(UserData.ResetSkillAttributes, "Reset skill points?", true);
}
