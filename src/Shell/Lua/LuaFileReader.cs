using Engine.Assets;
using Load;

/// <summary>
/// The Lua runtime's file reader: every script run by name and every module goes through the locator, with a cache
/// of load handles of its own.
/// </summary>
public sealed class LuaFileReader
{
    /// <summary>Location (lower case) to the package's load handle; one entry per script ever read.</summary>
    public readonly Dictionary<string, AssetHandle> abMap = [];

    /// <summary>The bytes of the script <paramref name="fileName"/>, or null when the locator finds none.</summary>
    public byte[]? ReadFile(string fileName) => LoadLuaAsync.Instance.FindLuaFileNew(fileName, abMap)?.bytes;
}
