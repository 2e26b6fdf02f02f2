using Engine.Scenes;

namespace Engine.Assets;

/// <summary>
/// The process's asset packages by name, and the default package that loads by location go to.
/// Setting a default package also lets the scene manager load the package's scenes by location.
/// </summary>
public static class AssetPackages
{
    private static readonly Dictionary<string, AssetPackage> Packages = new(StringComparer.Ordinal);

    /// <summary>True once <see cref="Initialize"/> has run in this process.</summary>
    public static bool IsInitialized { get; private set; }

    /// <summary>The package loads by location go to, or null.</summary>
    public static AssetPackage? DefaultPackage { get; private set; }

    /// <summary>Prepares the registry; later calls do nothing.</summary>
    public static void Initialize() => IsInitialized = true;

    /// <summary>The package of that name, or null.</summary>
    public static AssetPackage? TryGetPackage(string name) => Packages.GetValueOrDefault(name);

    /// <summary>The package of that name.</summary>
    /// <exception cref="InvalidOperationException">there is none; create it first.</exception>
    public static AssetPackage GetPackage(string name) => TryGetPackage(name)
        ?? throw new InvalidOperationException($"asset package \"{name}\" does not exist; call AssetPackages.CreatePackage first");

    /// <summary>Creates the package of that name.</summary>
    /// <exception cref="InvalidOperationException">the registry is not initialised, or the package exists.</exception>
    public static AssetPackage CreatePackage(string name)
    {
        if (!IsInitialized) throw new InvalidOperationException("call AssetPackages.Initialize before creating packages");
        if (!FileNameGuard.IsSafe(name)) throw new ArgumentException($"package name \"{name}\" is not allowed (letters, digits, '.', '_', '-')", nameof(name));
        if (Packages.ContainsKey(name)) throw new InvalidOperationException($"asset package \"{name}\" exists already");
        var package = new AssetPackage(name);
        Packages[name] = package;
        return package;
    }

    /// <summary>Makes <paramref name="package"/> the default package and the source of scenes by location.</summary>
    public static void SetDefaultPackage(AssetPackage package)
    {
        DefaultPackage = package ?? throw new ArgumentNullException(nameof(package));
        SceneManager.SourceResolver = location => DefaultPackage?.SceneSource(location);
    }

    /// <summary>Forgets every package, closing their bundles (tests).</summary>
    internal static void Reset()
    {
        foreach (var package in Packages.Values) package.Close();
        Packages.Clear();
        DefaultPackage = null;
        IsInitialized = false;
        SceneManager.SourceResolver = null;
    }
}
