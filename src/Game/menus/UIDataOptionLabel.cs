/*
 * Shows one stored number of the selected slot on a label. Start and OnEnable read the value
 * directly, while the listener registered in Awake brings later changes; each path ends in Show,
 * which formats the number or hides the label.
 */
using System.Globalization;
using Emberwing.Engine;
using Emberwing.Engine.UI;

namespace Emberwing.Game.Menus;

using Emberwing.Game.Data;
using Emberwing.Game.Flow;

/// <summary>Shows a value of the selected slot (the unspent skill points, the level) and follows its changes.</summary>
public sealed class UIDataOptionLabel : Behaviour
{
    public DataInt _option = DataInt.SkillPoints;
    public bool _showZero = true;
    public UiLabel? _lblLevel;
    /// <summary>The text around the value, {0} standing for it.</summary>
    public string _format = "{0}";

    [NonSerialized] bool _hidden;
    [NonSerialized] Action<int>? _listener;

    public override void Awake()
    {
        _lblLevel ??= GetComponent<UiLabel>();
        // Kept in a field so that OnDestroy removes the same delegate; until it is set, OnEnable
        // does nothing.
        _listener = Show;
        UserData.AddDataIntListener(_option, _listener);
    }

    public override void Start() => Show(UserData.GetPlayerDataInt(UserData.PlayerSelected, _option));
    public override void OnEnable() { if (_listener != null) Show(UserData.GetPlayerDataInt(UserData.PlayerSelected, _option)); }

    public override void OnDestroy() { if (_listener != null) UserData.RemoveDataIntListener(_option, _listener); }

    void Show(int v)
    {
        if (_lblLevel == null) return;
        if (v > 0 || _showZero)
        {
            // Switches the label back on only if Show itself hid it, which happens at zero or
            // below with _showZero off.
            if (_hidden) { _hidden = false; _lblLevel.Enabled = true; }
            _lblLevel.Text = string.Format(CultureInfo.InvariantCulture, _format, v);
        }
        else { _lblLevel.Enabled = false; _hidden = true; }
    }
}
