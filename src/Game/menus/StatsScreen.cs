using Emberwing.Engine;

namespace Emberwing.Game.Menus;

using Emberwing.Game.Data;
using Emberwing.Game.Flow;

/// <summary>
/// The statistics screen's two pages, items and statistics; the page shown last is remembered
/// ("StatsLastMenu") when the screen goes, and the store's final flush takes it to the disk.
/// </summary>
public sealed class StatsScreen : Behaviour
{
    public enum LastStatsMenu { Items = 0, Stats = 1 }

    public Button? _btnItems, _btnStats;
    public GameObject? _itemsPage, _statsPage, _dragon;

    [NonSerialized] LastStatsMenu _lastMenu = LastStatsMenu.Items;

    public LastStatsMenu Page => _lastMenu;

    public override void Awake()
    {
        _btnItems?.SetPressHandler(p => { if (p) Show(LastStatsMenu.Items); });
        _btnStats?.SetPressHandler(p => { if (p) Show(LastStatsMenu.Stats); });
        Show((LastStatsMenu)UserData.StatsLastMenu);
    }

    public void Show(LastStatsMenu page)
    {
        _lastMenu = page;
        _itemsPage?.SetActive(page == LastStatsMenu.Items);
        _statsPage?.SetActive(page == LastStatsMenu.Stats);
        _dragon?.SetActive(page == LastStatsMenu.Stats);
    }

    public override void OnDestroy() => UserData.StatsLastMenu = (int)_lastMenu;
}
