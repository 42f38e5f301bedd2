namespace Emberwing.Engine;

/// <summary>Loads shared content of the current world by name, e.g. "Factories/BulletFactory".</summary>
public static class Resources
{
    static ContentLibrary C => World.Current?.Content ?? throw new InvalidOperationException("no content library");

    /// <summary>The named resource, or null (with an error in the log) when it is missing or broken.</summary>
    public static T? Load<T>(string name) where T : class
    {
        try
        {
            if (typeof(T) == typeof(GameObject)) return C.LoadTemplate(name) as T;
            if (typeof(Component).IsAssignableFrom(typeof(T))) return C.LoadTemplate(name).GetComponent<T>();
            return C.LoadResource(name, typeof(T)) as T;
        }
        catch (ContentException e)
        {
            World.Current?.Log.Error(e.Message);
            return null;
        }
    }

    public static GameObject? LoadTemplate(string name) => Load<GameObject>(name);
}
