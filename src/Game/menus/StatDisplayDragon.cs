/*
 * Holds one selection, -1 for the overall figures or a dragon's zero-based index, which the two
 * buttons step round in a ring. Each step and each enabling runs Refresh, which passes the index
 * to the statistics rows and then renames and recolours the heading. Awake keeps the heading's
 * starting colours so that -1 can bring them back.
 */
using Emberwing.Engine;
using Emberwing.Engine.UI;

namespace Emberwing.Game.Menus;

using Emberwing.Game.Data;
using Emberwing.Game.Flow;

/// <summary>Steps the statistics through "Overall" and each dragon ("Locked" for one not yet unlocked).</summary>
public sealed class StatDisplayDragon : Behaviour
{
    public UiLabel? _name;
    public Button? _nextDragon, _prevDragon;
    public StatsLines? _lines;
    public string[] _names = { "Ember", "Frost", "Venom", "Storm", "Gold", "Shadow" };

    [NonSerialized] int _currentDragon = -1;
    [NonSerialized] Color _initGrad, _initEffect;

    public int CurrentDragon => _currentDragon;

    public override void Awake()
    {
        if (_name != null) { _initGrad = _name.GradientBottom; _initEffect = _name.EffectColor; }
        _nextDragon?.SetPressHandler(NextDragon);
        _prevDragon?.SetPressHandler(PrevDragon);
    }

    public override void OnEnable() => Refresh();

    /// <summary>
    /// Wraps past the last dragon to -1: with six dragons, 5 goes to -1 and then to 0.
    /// </summary>
    public void NextDragon(bool press) { if (!press) return; _currentDragon = _currentDragon + 1 >= UserData.DragonCount ? -1 : _currentDragon + 1; Refresh(); }
    public void PrevDragon(bool press) { if (!press) return; _currentDragon = _currentDragon - 1 < -1 ? UserData.DragonCount - 1 : _currentDragon - 1; Refresh(); }

    public void Refresh()
    {
        _lines?.Refresh(_currentDragon);
        if (_name == null) return;
        if (_currentDragon < 0) { _name.Text = "Overall"; _name.GradientBottom = _initGrad; _name.EffectColor = _initEffect; return; }
        // The lock is checked first; an unlocked dragon beyond the names is numbered from one, so
        // index 6 reads "Dragon 7".
        _name.Text = UserData.CheckDragonUnlocked(_currentDragon) ? (_currentDragon < _names.Length ? _names[_currentDragon] : $"Dragon {_currentDragon + 1}") : "Locked";
        var c = MenuColors.Dragon(_currentDragon);
        _name.EffectColor = ZorvValues.TowardBlack(c, 0.75f);
        _name.GradientBottom = ZorvValues.TowardWhite(c, 0.6f);
    }
}
