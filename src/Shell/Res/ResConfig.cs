/// <summary>Resource roots and the package name that the Lua scripts read.</summary>
public static class ResConfig
{
    public const string RES_ROOT = "KQGame";
    public const string RES_TEMP = "Temp/KQGame";
    public const string RES_ASSETBUNDLE_ROOT = "assetbundle";
    public const string PACKAGE_NAME = "DefaultPackage";

    const string DefaultPrefabRoot = "Assets/KQGame/Assetbundle/ui/prefab", DefaultUiRoot = "Assets/KQGame/Assetbundle/ui";

    /// <summary>Lua may replace this for the rest of the process.</summary>
    public static string assetToPrefab = DefaultPrefabRoot;

    /// <summary>Lua may replace this for the rest of the process.</summary>
    public static string assetToUi = DefaultUiRoot;

    internal static void Reset()
    {
        assetToPrefab = DefaultPrefabRoot;
        assetToUi = DefaultUiRoot;
    }
}
