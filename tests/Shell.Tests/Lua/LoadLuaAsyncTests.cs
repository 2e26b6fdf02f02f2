/*
 * Tests how LoadLuaAsync turns a Lua module name into a script asset by trying a list of folders
 * in order, and how LuaFileReader reads through it. InitLua sets the folders and has to run before
 * a lookup can succeed. Scripts are written through ScriptFolder, and the caller passes in the
 * cache that keeps loaded handles. LoadLuaAsync is a shared instance, so it is reset before and
 * after each test.
 */
using System.Text;
using Engine.Assets;
using Load;

namespace Shell.Tests.Lua;

public class LoadLuaAsyncTests : ShellTest
{
    readonly ScriptFolder scripts;
    /// <summary>
    /// Keyed by the resolved location, not by the name asked for, so different spellings of a name
    /// share one entry.
    /// </summary>
    readonly Dictionary<string, AssetHandle> cache = [];

    public LoadLuaAsyncTests()
    {
        LoadLuaAsync.Reset();
        scripts = new ScriptFolder(Driver);
    }

    public override void Dispose()
    {
        scripts.Dispose();
        LoadLuaAsync.Reset();
        base.Dispose();
    }

    static string? Text(TextAsset? asset) => asset is null ? null : Encoding.UTF8.GetString(asset.bytes);

    [Theory]
    [InlineData("Run/Startup")]
    [InlineData("Run/Startup.lua")]
    [InlineData("RUN/startup.lua")]
    public void Names_with_or_without_the_extension_and_in_any_case_resolve_to_one_location(string name)
    {
        scripts.Write("assets/kqgame/lua/run/startup.lua", "-- third folder");
        LoadLuaAsync.Instance.InitLua(null);
        Assert.Equal("-- third folder", Text(LoadLuaAsync.Instance.FindLuaFileNew(name, cache)));
        // The three spellings end in the same lower-case key with its extension.
        Assert.Equal(["assets/kqgame/lua/run/startup.lua"], cache.Keys);
    }

    [Fact]
    public void The_first_folder_wins()
    {
        scripts.Write("assets/kqgame/lua/lumbra/util.lua", "-- first");
        scripts.Write("assets/kqgame/lua/util.lua", "-- third");
        LoadLuaAsync.Instance.InitLua(null);
        // Running InitLua twice must not add the folders twice, so the count below stays at 10.
        LoadLuaAsync.Instance.InitLua(null);
        Assert.Equal(10, LoadLuaAsync.Instance.luaHeadPath.Count);
        Assert.Equal("-- first", Text(LoadLuaAsync.Instance.FindLuaFileNew("util", cache)));
    }

    [Fact]
    public void Nothing_is_found_before_the_folders_are_set_or_when_no_folder_has_it()
    {
        scripts.Write("assets/kqgame/lua/run/startup.lua", "-- x");
        // No folders are set yet, so even a script that exists is not found.
        Assert.Null(LoadLuaAsync.Instance.FindLuaFileNew("Run/Startup", cache));
        LoadLuaAsync.Instance.InitLua(null);
        Assert.Null(LoadLuaAsync.Instance.FindLuaFileNew("Run/Missing", cache));
        Assert.Empty(cache);
    }

    [Fact]
    public void A_script_is_loaded_once_per_cache()
    {
        scripts.Write("assets/kqgame/lua/game/battle.lua", "-- v1");
        bool called = false;
        LoadLuaAsync.Instance.InitLua(() => called = true);
        // The callback has already run by the time InitLua returns.
        Assert.True(called);
        TextAsset? first = LoadLuaAsync.Instance.FindLuaFileNew("battle", cache);
        scripts.Write("assets/kqgame/lua/game/battle.lua", "-- v2");
        // The file now says v2, but the cached asset is returned, and "battle.lua" finds the entry
        // that "battle" made.
        Assert.Same(first, LoadLuaAsync.Instance.FindLuaFileNew("battle.lua", cache));
        Assert.Single(cache);
    }

    [Fact]
    public void The_file_reader_reads_through_the_locator_with_its_own_cache()
    {
        scripts.Write("assets/kqgame/lua/framework/a/b/c.lua", "return 1");
        LoadLuaAsync.Instance.InitLua(null);
        var reader = new LuaFileReader();
        Assert.Equal("return 1", Encoding.UTF8.GetString(reader.ReadFile("a/b/c")!));
        Assert.Null(reader.ReadFile("a/b/d"));
        // The failed lookup of a/b/d leaves no entry in the reader's cache.
        Assert.Equal(["assets/kqgame/lua/framework/a/b/c.lua"], reader.abMap.Keys);
    }
}
