namespace Emberwing.App;

/// <summary>Close matches for a mistyped name, for messages that say what was probably meant.</summary>
public static class Suggestions
{
    /// <summary>The names closest to <paramref name="typed"/> (case ignored): within a third of its length in edits, or starting with it.</summary>
    public static List<string> Closest(string typed, IEnumerable<string> names)
    {
        var t = typed.ToLowerInvariant();
        int limit = Math.Max(1, t.Length / 3);
        var scored = new List<(string name, int distance)>();
        foreach (var n in names.Distinct())
        {
            var l = n.ToLowerInvariant();
            int d = Distance(t, l);
            if (d <= limit || (t.Length >= 3 && l.StartsWith(t, StringComparison.Ordinal))) scored.Add((n, d));
        }
        int best = scored.Count == 0 ? 0 : scored.Min(s => s.distance);
        return scored.Where(s => s.distance <= best + 1).OrderBy(s => s.distance).ThenBy(s => s.name, StringComparer.Ordinal)
            .Select(s => s.name).Take(3).ToList();
    }

    /// <summary>" (did you mean X?)" or " (did you mean X or Y?)", or nothing when no name is close.</summary>
    public static string DidYouMean(string typed, IEnumerable<string> names)
    {
        var c = Closest(typed, names);
        return c.Count == 0 ? "" : $" (did you mean {string.Join(" or ", c)}?)";
    }

    /// <summary>Edits (insert, delete, replace, swap of neighbours) between two strings.</summary>
    static int Distance(string a, string b)
    {
        var d = new int[a.Length + 1, b.Length + 1];
        for (int i = 0; i <= a.Length; i++) d[i, 0] = i;
        for (int j = 0; j <= b.Length; j++) d[0, j] = j;
        for (int i = 1; i <= a.Length; i++)
            for (int j = 1; j <= b.Length; j++)
            {
                int cost = a[i - 1] == b[j - 1] ? 0 : 1;
                d[i, j] = Math.Min(Math.Min(d[i - 1, j] + 1, d[i, j - 1] + 1), d[i - 1, j - 1] + cost);
                if (i > 1 && j > 1 && a[i - 1] == b[j - 2] && a[i - 2] == b[j - 1]) d[i, j] = Math.Min(d[i, j], d[i - 2, j - 2] + 1);
            }
        return d[a.Length, b.Length];
    }
}
