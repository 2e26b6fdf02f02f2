using Engine.Assets;
using Engine.Core;
using Engine.Scenes;
using Vemo.Units;

namespace Load;

/// <summary>
/// The script locator: finds a Lua script by the name the runtime asks for in an ordered list of package folders
/// and loads its text from the asset package. Lives on its own object, kept across scene loads.
/// </summary>
public sealed class LoadLuaAsync : Component
{
    static LoadLuaAsync? instance;

    static readonly string[] Folders =
    [
        "Assets/KQGame/Lua/Lumbra",
        "Assets/KQGame/Lua/Lumbra/Lua",
        "Assets/KQGame/Lua",
        "Assets/KQGame/Lua/Framework",
        "Assets/KQGame/Lua/Game",
    ];

    /// <summary>The script folders, in search order; empty until <see cref="InitLua"/>.</summary>
    public readonly List<string> luaHeadPath = [];

    /// <summary>The locator, created on first use on an object named "LoadLuaAsync".</summary>
    public static LoadLuaAsync Instance
    {
        get
        {
            if (!EngineObject.Alive(instance))
            {
                var obj = new SceneObject("LoadLuaAsync");
                instance = obj.AddComponent<LoadLuaAsync>();
                SceneObject.KeepAcrossLoads(obj);
            }
            return instance!;
        }
    }

    /// <summary>Appends the five script folders (again on every call), then invokes <paramref name="callBack"/> when given.</summary>
    public void InitLua(Callback? callBack)
    {
        luaHeadPath.AddRange(Folders);
        callBack?.Invoke();
    }

    /// <summary>
    /// The text asset of the script <paramref name="luaName"/> (".lua" is added when missing) from the first folder
    /// whose location the package knows, or null. Handles are kept in <paramref name="abMap"/>, so each location is
    /// loaded at most once per map; a known location that holds no text ends the search with nothing.
    /// </summary>
    public TextAsset? FindLuaFileNew(string luaName, Dictionary<string, AssetHandle> abMap)
    {
        ArgumentNullException.ThrowIfNull(luaName);
        ArgumentNullException.ThrowIfNull(abMap);
        if (!luaName.EndsWith(".lua", StringComparison.Ordinal)) luaName += ".lua";
        AssetPackage? package = AssetPackages.DefaultPackage;
        if (package is null) return null;
        foreach (string folder in luaHeadPath)
        {
            string location = (folder + "/" + luaName).ToLowerInvariant();
            if (!package.HasAsset(location)) continue;
            if (!abMap.TryGetValue(location, out AssetHandle? handle))
            {
                handle = package.LoadAssetSync<TextAsset>(location);
                abMap[location] = handle;
                if (handle.asset is null) Log.Error($"Lua script \"{luaName}\" at \"{location}\" could not be loaded: {handle.error}");
            }
            return handle.asset as TextAsset;
        }
        return null;
    }

    /// <summary>Forgets the locator (tests).</summary>
    internal static void Reset() => instance = null;
}
