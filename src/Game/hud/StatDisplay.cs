using System.Globalization;
using Emberwing.Engine;
using Emberwing.Engine.UI;

namespace Emberwing.Game.Hud;

using Emberwing.Game.Data;
using Emberwing.Game.Flow;
using Emberwing.Game.Player;

/// <summary>One line of the statistics table: a stored statistic as text (times, accuracy, counts).</summary>
public class StatDisplay : Behaviour
{
    public UiLabel? _stat;
    public UiSprite? _bkg;
    public GameStatType _statType;
    public GSTSort _statSort;
    /// <summary>The dragon shown (-1: all dragons).</summary>
    public int _dragon = -1;

    public override void OnEnable()
    {
        Refresh();
        UserData.OnDataLoaded += Refresh;
    }

    public override void OnDisable() => UserData.OnDataLoaded -= Refresh;

    public void Refresh()
    {
        if (_stat == null) return;
        int v = UserData.GetGameStat(_statSort, _statType, _dragon);
        _stat.Text = _statType switch
        {
            GameStatType.GameTime => TimeText(v, _statSort),
            GameStatType.BulletHit => AccuracyText(UserData.GetGameStat(_statSort, GameStatType.BulletFired, _dragon), v),
            _ => v.ToString(CultureInfo.InvariantCulture),
        };
    }

    /// <summary>Hits over shots as a percentage: "0%" with nothing fired, else "37.5%" (one decimal at most).</summary>
    public static string AccuracyText(int fired, int hit)
    {
        if (fired <= 0) return "0%";
        return (100.0 * hit / fired).ToString("0.#", CultureInfo.InvariantCulture) + "%";
    }

    /// <summary>
    /// A time in minutes: "45m" under an hour, "2.2h" for totals and averages, "2h 10m" for a best value.
    /// </summary>
    public static string TimeText(int minutes, GSTSort sort)
    {
        if (minutes < 60) return minutes.ToString(CultureInfo.InvariantCulture) + "m";
        if (sort != GSTSort.Best) return (minutes / 60.0).ToString("#.#", CultureInfo.InvariantCulture) + "h";
        return string.Create(CultureInfo.InvariantCulture, $"{minutes / 60}h {minutes % 60}m");
    }
}
