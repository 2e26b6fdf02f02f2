/// <summary>Resource roots and the package name that the Lua scripts read.</summary>
public static class ResConfig
{
    public const string RES_ROOT = "KQGame";
    public const string RES_TEMP = "Temp/KQGame";
    public const string RES_ASSETBUNDLE_ROOT = "assetbundle";
    public const string PACKAGE_NAME = "DefaultPackage";

    /// <summary>Lua may replace this for the rest of the process.</summary>
    public static string assetToPrefab = "Assets/KQGame/Assetbundle/ui/prefab";

    /// <summary>Lua may replace this for the rest of the process.</summary>
    public static string assetToUi = "Assets/KQGame/Assetbundle/ui";
}
