/*
 * Writes the selected player's stored name to a label at Start, then again whenever the PlayerName
 * listener fires, until destruction removes that listener.
 */
using Emberwing.Engine;
using Emberwing.Engine.UI;

namespace Emberwing.Game.Hud;

using Emberwing.Game.Data;
using Emberwing.Game.Flow;

/// <summary>The selected player's name, kept up to date with the stored name.</summary>
public class UIPlayerName : Behaviour
{
    public UiLabel? _lblLevel;

    /// <summary>
    /// A label assigned beforehand is kept; otherwise the one on this object is taken.
    /// </summary>
    public override void Awake() => _lblLevel ??= GetComponent<UiLabel>();

    public override void Start()
    {
        Show(UserData.GetPlayerDataString(UserData.PlayerSelected, DataString.PlayerName));
        UserData.AddDataStringListener(DataString.PlayerName, Show);
    }

    public override void OnDestroy() => UserData.RemoveDataStringListener(DataString.PlayerName, Show);

    void Show(string name)
    {
        if (_lblLevel != null) _lblLevel.Text = name ?? "";
    }
}
