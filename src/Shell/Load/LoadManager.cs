using Engine.Assets;
using Engine.Core;
using Engine.Lua;
using Engine.Lua.Binding;
using Engine.Serialization;
using Engine.Scenes;
using Vemo.Units;

namespace Load;

/// <summary>
/// The one door through which Lua and the shell's widgets load content from "DefaultPackage":
/// short names become package locations, results reach a native callback and/or a script function,
/// and handles are grouped under a caller-chosen id so that a screen's assets are released at once.
/// A script function (<c>func</c>) is called at most once and then dropped.
/// </summary>
public static class LoadManager
{
    private const string AssetRoot = "Assets/KQGame/Assetbundle/game/";
    private const string SceneRoot = "Assets/Scene/";
    private const string Alphabet = "0123456789ABCDEFGHIJKLMNOPQRSTUVWXYZ";

    /// <summary>Every handle loaded under a group id, in load order, until the group is removed.</summary>
    public static Dictionary<string, List<AssetHandle>> handles = new();

    /// <summary>Group removals since the last full unload of unused assets.</summary>
    public static int index;

    public static void InitAb(Callback action) => PakManager.Instance.BindPackage(action);

    // Lua names assets by their short names; the facade alone turns them into locations.
    [LuaHidden]
    public static string GetAssetPath(string name) => AssetRoot + name;

    public static void LoadPrefabAsync(string assetPath, Callback<object?>? func, Callback<ObjectTemplate?>? callBack, string uid) =>
        Load(assetPath, typeof(Asset), func, uid, asset =>
        {
            callBack?.Invoke(asset as ObjectTemplate);
            return asset;
        });

    public static void LoadPrefabAsyncGuid(string assetPath, string uid, Callback<object?>? func, Callback<ObjectTemplate?>? callBack) =>
        LoadPrefabAsync(assetPath, func, callBack, uid);

    /// <summary>Loads a template and delivers one new instance of it to both receivers; a failed load delivers nothing.</summary>
    public static void LoadGameObjectAsync(string assetPath, Callback<object?>? func, Callback<SceneObject?>? callBack, string uid) =>
        Load(assetPath, typeof(ObjectTemplate), func, uid, asset =>
        {
            if (asset is not ObjectTemplate template) return Skip;
            SceneObject instance;
            try { instance = template.Instantiate(); }
            catch (ContentException e)
            {
                Log.Error($"LoadGameObjectAsync \"{assetPath}\": {e.Message}");
                return Skip;
            }
            callBack?.Invoke(instance);
            return instance;
        });

    public static void LoadGameObjectAsyncGuid(string assetPath, string uid, Callback<object?>? func, Callback<SceneObject?>? callBack) =>
        LoadGameObjectAsync(assetPath, func, callBack, uid);

    public static void LoadGameSpriteAsync(string assetPath, Callback<object?>? func, Callback<SpriteData?>? callBack, string uid) => Typed(assetPath, func, callBack, uid);
    public static void LoadGameSpriteAsyncGuid(string assetPath, string uid, Callback<object?>? func, Callback<SpriteData?>? callBack) => LoadGameSpriteAsync(assetPath, func, callBack, uid);

    public static void LoadGameTextureAsync(string assetPath, Callback<object?>? func, Callback<TextureData?>? callBack, string uid) => Typed(assetPath, func, callBack, uid);
    public static void LoadGameTextureAsyncGuid(string assetPath, string uid, Callback<object?>? func, Callback<TextureData?>? callBack) => LoadGameTextureAsync(assetPath, func, callBack, uid);

    public static void LoadGameTexture2DAsync(string assetPath, Callback<object?>? func, Callback<TextureData?>? callBack, string uid) => Typed(assetPath, func, callBack, uid);
    public static void LoadGameTexture2DAsyncGuid(string assetPath, string uid, Callback<object?>? func, Callback<TextureData?>? callBack) => LoadGameTexture2DAsync(assetPath, func, callBack, uid);

    public static void LoadGameMaterialAsync(string assetPath, Callback<object?>? func, Callback<MaterialData?>? callBack, string uid) => Typed(assetPath, func, callBack, uid);
    public static void LoadGameMaterialAsyncGuid(string assetPath, string uid, Callback<object?>? func, Callback<MaterialData?>? callBack) => LoadGameMaterialAsync(assetPath, func, callBack, uid);

    public static void LoadGameAudioClipAsync(string assetPath, Callback<object?>? func, Callback<AudioClipData?>? callBack, string uid) => Typed(assetPath, func, callBack, uid);
    public static void LoadGameAudioClipAsyncGuid(string assetPath, string uid, Callback<object?>? func, Callback<AudioClipData?>? callBack) => LoadGameAudioClipAsync(assetPath, func, callBack, uid);

    public static void LoadGameTextAssetAsync(string assetPath, Callback<object?>? func, Callback<TextAsset?>? callBack, string uid) => Typed(assetPath, func, callBack, uid);
    public static void LoadGameTextAssetAsyncGuid(string assetPath, string uid, Callback<object?>? func, Callback<TextAsset?>? callBack) => LoadGameTextAssetAsync(assetPath, func, callBack, uid);

    public static void LoadSpriteAtlasAsync(string assetPath, Callback<object?>? func, Callback<SpriteAtlasData?>? callBack, string uid) => Typed(assetPath, func, callBack, uid);
    public static void LoadSpriteAtlasAsyncGuid(string assetPath, string uid, Callback<object?>? func, Callback<SpriteAtlasData?>? callBack) => LoadSpriteAtlasAsync(assetPath, func, callBack, uid);

    public static void LoadGameAnimatorAsync(string assetPath, Callback<object?>? func, Callback<AnimatorControllerData?>? callBack, string uid) => Typed(assetPath, func, callBack, uid);
    public static void LoadGameAnimatorAsyncGuid(string assetPath, string uid, Callback<object?>? func, Callback<AnimatorControllerData?>? callBack) =>
        LoadGameAnimatorAsync(assetPath, func, callBack, uid);

    public static void LoadShaderAsync(string assetPath, Callback<object?>? func, Callback<ShaderData?>? callBack, string uid) => Typed(assetPath, func, callBack, uid);
    public static void LoadShaderAsyncGuid(string assetPath, string uid, Callback<object?>? func, Callback<ShaderData?>? callBack) => LoadShaderAsync(assetPath, func, callBack, uid);

    /// <summary>Loads the scene at "Assets/Scene/" + <paramref name="assetPath"/>, replacing the loaded scenes; the caller polls or awaits the handle.</summary>
    public static SceneHandle? LoadSceneAsync(string assetPath, Callback? callBack)
    {
        var package = Package("LoadSceneAsync", assetPath);
        return package?.LoadSceneAsync(SceneRoot + assetPath, LoadSceneMode.Single, false, 100);
    }

    /// <summary>Loads a text asset now from its full location; its handle joins <paramref name="uid"/> when that is not empty.</summary>
    public static TextAsset? LoadGameTextAssetSync(string assetPath, string uid)
    {
        var package = Package("LoadGameTextAssetSync", assetPath);
        if (package is null) return null;
        var handle = package.LoadAssetSync<TextAsset>(assetPath);
        if (!string.IsNullOrEmpty(uid)) AddHandle(uid, handle);
        return handle.GetAsset<TextAsset>();
    }

    public static void UnLoad(string assetPath) => TryUnLoadPakAsset(GetAssetPath(assetPath));

    public static void TryUnLoadPakAsset(string absPath) => AssetPackages.DefaultPackage?.TryUnloadUnusedAsset(absPath);

    public static void ClearMemory() => PakManager.Instance.UnloadUnusedAssets();

    public static void AddHandle(string uid, AssetHandle handle)
    {
        if (!handles.TryGetValue(uid, out var list)) handles[uid] = list = new List<AssetHandle>();
        list.Add(handle);
    }

    /// <summary>Releases every handle of the group; the 101st removal since the last full unload unloads unused assets.</summary>
    public static void RemoveHandle(string uid)
    {
        if (uid is null || !handles.TryGetValue(uid, out var list)) return;
        foreach (var handle in list) handle.Release();
        handles.Remove(uid);
        index++;
        if (index > 100)
        {
            ClearMemory();
            index = 0;
        }
    }

    public static string GetCsharpGuid() => GenerateUniqueText(8);

    public static string GetLuaGuid() => GenerateUniqueText(10);

    /// <summary>
    /// A random identifier of <paramref name="num"/> characters from "0"-"9" and "A"-"Y": character i
    /// is (byte[i] + byte[num + i]) mod 35 over the bytes of fresh random GUIDs (one GUID up to 8 characters).
    /// </summary>
    [LuaHidden]
    public static string GenerateUniqueText(int num)
    {
        if (num <= 0) return "";
        int guids = (2 * num + 15) / 16;
        var bytes = new byte[guids * 16];
        for (int g = 0; g < guids; g++) Guid.NewGuid().ToByteArray().CopyTo(bytes, g * 16);
        var chars = new char[num];
        for (int i = 0; i < num; i++) chars[i] = Alphabet[(bytes[i] + bytes[num + i]) % 35];
        return new string(chars);
    }

    private static readonly object Skip = new();

    private static void Typed<T>(string assetPath, Callback<object?>? func, Callback<T?>? callBack, string uid) where T : Asset =>
        Load(assetPath, typeof(T), func, uid, asset =>
        {
            var value = asset as T;
            callBack?.Invoke(value);
            return value;
        });

    // Starts the load and, on completion, computes the value once (the native receiver is called
    // inside), then calls the script function with it and drops the function.
    private static void Load(string assetPath, Type type, Callback<object?>? func, string uid, Func<Asset?, object?> deliver)
    {
        var package = Package("load", assetPath);
        if (package is null) return;
        var handle = package.LoadAssetAsync(GetAssetPath(assetPath), type, 0);
        if (!string.IsNullOrEmpty(uid)) AddHandle(uid, handle);
        var script = func;
        handle.completed += _ =>
        {
            object? value;
            try { value = deliver(handle.asset); }
            catch (Exception e)
            {
                ReceiverFailed("callback", assetPath, e);
                return;
            }
            if (ReferenceEquals(value, Skip)) return;
            var call = script;
            script = null;
            if (call is null) return;
            try { call(value); }
            catch (Exception e) { ReceiverFailed("script callback", assetPath, e); }
        };
    }

    // A receiver's failure is an error the game counts, naming the asset: a Lua error takes the Lua error path
    // (traceback, the developer error screen), a template that cannot be built (a loader instantiating it) gives
    // its reason; anything else is a fault of the receiver's code, logged as an exception with its stack.
    private static void ReceiverFailed(string receiver, string assetPath, Exception e)
    {
        string what = $"{receiver} of the load of \"{assetPath}\"";
        if (e is LuaScriptException lua) VeLuaManager.Instance.Failed(what, lua);
        else if (e is ContentException) Log.Error($"{what} failed: {e.Message}");
        else Log.Exception(e, what);
    }

    private static AssetPackage? Package(string operation, string assetPath)
    {
        var package = AssetPackages.DefaultPackage;
        if (package is null) Log.Error($"LoadManager {operation} \"{assetPath}\": no package is bound yet; call LoadManager.InitAb first");
        return package;
    }

    /// <summary>Forgets every group (tests).</summary>
    internal static void Reset()
    {
        handles = new();
        index = 0;
    }
}
