namespace Sdk;

/// <summary>
/// A class of the platform's SDK layer, reached by name. On a phone this is the app's own code; on the desktop the
/// game registers a class of its own that answers in its place.
/// </summary>
public interface IPlatformClass
{
    /// <summary>Calls the static method <paramref name="method"/> of the class with <paramref name="args"/>.</summary>
    void CallStatic(string method, params object[] args);
}

/// <summary>The SDK layer's classes by their full names.</summary>
public static class PlatformClasses
{
    static readonly Dictionary<string, IPlatformClass> byName = new(StringComparer.Ordinal);

    public static void Register(string className, IPlatformClass platformClass) => byName[className] = platformClass;

    /// <summary>The class of that name, or null when the SDK layer has none.</summary>
    public static IPlatformClass? Find(string className) => byName.GetValueOrDefault(className);

    internal static void Reset() => byName.Clear();
}
