using Emberwing.Engine;

namespace Emberwing.Game.Menus;

using Emberwing.Game.Data;
using Emberwing.Game.Flow;

/// <summary>Asks "Erase data for {name}?" and on yes erases the selected slot.</summary>
public sealed class EraseDataButton : Behaviour
{
    public override void Awake()
    {
        if (GetComponent<Button>() is { } b) b.OnButtonPress += p => { if (p) Ask(); };
    }

    public static void Ask()
    {
        string name = UserData.GetPlayerDataString(UserData.PlayerSelected, DataString.PlayerName);
        ConfirmBox.Open(UserData.ResetData, $"Erase data for {name}?", true);
    }
}
