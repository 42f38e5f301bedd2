using System.Diagnostics.CodeAnalysis;

namespace Emberwing.Engine;

/// <summary>
/// Shorthand for the current preference store. The host sets <see cref="Store"/> at start-up
/// (<c>PlayerPrefs.Store = PreferenceStore.Open(dataDir, world.Log)</c>); until then a store in memory
/// serves. Like <see cref="World.Current"/>, the current store is per thread, so tests that run side by
/// side each see their own.
/// </summary>
public static class PlayerPrefs
{
    [ThreadStatic] static PreferenceStore? _store;

    /// <summary>The current store; setting null lets the next use make a store in memory.</summary>
    [AllowNull]
    public static PreferenceStore Store
    {
        get => _store ??= PreferenceStore.InMemory(World.Current?.Log);
        set => _store = value;
    }

    /// <summary>True once a store was set or made on this thread.</summary>
    public static bool HasStore => _store != null;

    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);
    public static float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);
    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);
    public static void SetInt(string key, int value) => Store.SetInt(key, value);
    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);
    public static void SetString(string key, string value) => Store.SetString(key, value);
    public static bool HasKey(string key) => Store.HasKey(key);
    public static void DeleteKey(string key) => Store.DeleteKey(key);
    public static void DeleteAll() => Store.DeleteAll();
    /// <summary>Commits the buffered writes; false when they could not be written.</summary>
    public static bool Save() => Store.Flush();
}
