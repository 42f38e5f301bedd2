namespace Emberwing.Engine;

/// <summary>
/// Figures for the report written at the end of a run (<c>--report</c>). The host writes its own
/// (scene, frames, frame times, allocations, errors); game code adds whatever else is worth
/// tracking, e.g. <c>RunReport.Set("waves_reached", 7)</c> or <c>RunReport.Add("kills", 1)</c>.
/// </summary>
public static class RunReport
{
    // A run lives on one thread (the host's, or a test's), so each thread keeps its own report and
    // tests that run side by side never clear or fill each other's.
    sealed class Sheet
    {
        public readonly Dictionary<string, object?> Figures = new();
        public readonly List<string> Order = new();
        public Action? Collect;
    }
    [ThreadStatic] static Sheet? _sheet;
    static Sheet Current => _sheet ??= new Sheet();
    static Dictionary<string, object?> Figures => Current.Figures;
    static List<string> Order => Current.Order;
    static Action? _collect { get => Current.Collect; set => Current.Collect = value; }
    static object Gate => Current;

    /// <summary>
    /// Sets what brings figures up to date whenever they are read. Counting code can then count in
    /// plain fields during play and leave the boxing of figures to the moment a report asks.
    /// </summary>
    public static void OnCollect(Action collect) { lock (Gate) _collect = collect; }

    /// <summary>Sets a figure: a number, a string or a bool.</summary>
    public static void Set(string name, object? value)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("a figure needs a name", nameof(name));
        if (value is not (null or string or bool or sbyte or byte or short or ushort or int or uint or long or ulong or float or double or decimal))
            throw new ArgumentException($"figure '{name}': {value.GetType().Name} is not a number, text or switch", nameof(value));
        lock (Gate)
        {
            if (!Figures.ContainsKey(name)) Order.Add(name);
            Figures[name] = value;
        }
    }

    /// <summary>Adds to a counting figure (starting from 0).</summary>
    public static void Add(string name, double amount)
    {
        lock (Gate)
        {
            double now = Figures.TryGetValue(name, out var v) && v is IConvertible c ? c.ToDouble(System.Globalization.CultureInfo.InvariantCulture) : 0;
            Set(name, now + amount);
        }
    }

    public static bool TryGet(string name, out object? value)
    {
        Collect();
        lock (Gate) return Figures.TryGetValue(name, out value);
    }

    /// <summary>The figures in the order they were first set.</summary>
    public static List<KeyValuePair<string, object?>> Snapshot()
    {
        Collect();
        lock (Gate) return Order.Select(k => new KeyValuePair<string, object?>(k, Figures[k])).ToList();
    }

    static void Collect()
    {
        Action? c;
        lock (Gate) c = _collect;
        c?.Invoke();
    }

    /// <summary>Forgets every figure and the collector.</summary>
    public static void Clear() { lock (Gate) { Figures.Clear(); Order.Clear(); _collect = null; } }
}
