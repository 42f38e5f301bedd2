/*
 * Builds its label pairs in code, once in Awake, and afterwards only rewrites their text. Refresh
 * takes -1 for the overall figures or a dragon's index, reads each row's figures from the save
 * data and formats them through Text. A row's place in ROWS ties together its statistic, its name
 * label and its value label.
 */
using System.Globalization;
using System.Numerics;
using Emberwing.Engine;
using Emberwing.Engine.UI;

namespace Emberwing.Game.Menus;

using Emberwing.Game.Data;
using Emberwing.Game.Flow;
using Emberwing.Game.Hud;
using Emberwing.Game.Player;

/// <summary>The statistics page: a row per statistic, the lifetime total and the best game overall, or one dragon's bests.</summary>
public sealed class StatsLines : Behaviour
{
    /// <summary>
    /// The order here is the order on the page, and lowering _rows drops statistics from the end.
    /// </summary>
    public static readonly (GameStatType stat, string name)[] ROWS =
    {
        (GameStatType.Waves, "Waves"), (GameStatType.Kills, "Kills"), (GameStatType.Cash, "Coins"),
        (GameStatType.GamesPlayed, "Games"), (GameStatType.BossesKilled, "Bosses"), (GameStatType.PowerShots, "Power shots"),
        (GameStatType.BulletFired, "Shots fired"), (GameStatType.DamageTaken, "Damage taken"), (GameStatType.GameTime, "Time played"),
    };

    public int _rows = 9;
    public float _rowHeight = 30f, _top = 70f;

    [NonSerialized] UiLabel[] _names = Array.Empty<UiLabel>();
    [NonSerialized] UiLabel[] _values = Array.Empty<UiLabel>();
    [NonSerialized] int _dragon = -1;

    public override void Awake()
    {
        // Capped at the table's length, as Refresh looks up ROWS by label index.
        int n = Math.Min(_rows, ROWS.Length);
        _names = new UiLabel[n];
        _values = new UiLabel[n];
        for (int i = 0; i < n; i++)
        {
            // Rows run downwards from _top: with 70 and 30, row 2 sits at y 10. The pivots pin
            // names by their left edge and values by their right, so longer text grows towards the
            // middle.
            _names[i] = Row($"Name {i}", new Vector2(-300, _top - i * _rowHeight), UiTextAlignment.Left, new Vector2(0f, 0.5f), new Color(0.78f, 0.83f, 0.94f, 1f));
            _values[i] = Row($"Value {i}", new Vector2(300, _top - i * _rowHeight), UiTextAlignment.Right, new Vector2(1f, 0.5f), Color.White);
        }
    }

    UiLabel Row(string name, Vector2 pos, UiTextAlignment align, Vector2 pivot, Color c)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(Transform, false);
        go.Transform.LocalPosition = new Vector3(pos, 0f);
        var l = go.AddComponent<UiLabel>();
        l._fontSize = 22; l._alignment = align; l._pivot = pivot; l._color = c; l._depth = 30;
        return l;
    }

    public override void OnEnable() => Refresh(_dragon);

    public void Refresh(int dragon)
    {
        // Remembered so that enabling the page again shows the same choice. Before Awake has made
        // the labels the loop has nothing to do, and only this choice is kept.
        _dragon = dragon;
        for (int i = 0; i < _names.Length; i++)
        {
            var (stat, name) = ROWS[i];
            _names[i].Text = name;
            // Overall, a total of 1200 with a best of 300 reads "1,200  (best 300)"; a dragon's
            // row has only its best.
            string v = dragon < 0
                ? $"{Text(stat, GSTSort.Total, UserData.GetGameStat(GSTSort.Total, stat, -1))}  (best {Text(stat, GSTSort.Best, UserData.GetGameStat(GSTSort.Best, stat, -1))})"
                : $"best {Text(stat, GSTSort.Best, UserData.GetDragonStat(stat, dragon))}";
            _values[i].Text = v;
        }
    }

    // the play time is stored in minutes and reads as a time ("45m", "2.2h"), the rest as counts
    static string Text(GameStatType stat, GSTSort sort, int v) =>
        stat == GameStatType.GameTime ? StatDisplay.TimeText(v, sort) : v.ToString("N0", CultureInfo.InvariantCulture);
}
