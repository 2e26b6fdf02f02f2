/*
 * Exercises the game's loading entry points against the version 1 package that PakWorld builds.
 * Tests that load assets call Bind first, then load through LoadManager or the package itself and
 * step frames until a callback or handle reports completion. Handles are kept per group name in a
 * static table, and a static counter of group removals decides when unused assets are unloaded.
 * Both are reset by the base class between tests.
 */
using Engine.Assets;
using Engine.Scenes;
using Load;

namespace Shell.Tests.Load;

public class LoadManagerTests : PakWorld
{
    [Theory]
    [InlineData(8)]
    [InlineData(10)]
    [InlineData(1)]
    [InlineData(20)]
    public void GenerateUniqueText_uses_digits_and_A_to_Y_only(int length)
    {
        // The text varies from call to call, so 300 samples are drawn to make a stray character,
        // such as 'Z', likely to show.
        for (int i = 0; i < 300; i++)
        {
            string text = LoadManager.GenerateUniqueText(length);
            Assert.Equal(length, text.Length);
            Assert.All(text, c => Assert.True(char.IsAsciiDigit(c) || (c >= 'A' && c <= 'Y'), $"'{c}' in {text}"));
        }
        Assert.Equal(8, LoadManager.GetCsharpGuid().Length);
        Assert.Equal(10, LoadManager.GetLuaGuid().Length);
    }

    [Fact]
    public void LoadGameObjectAsync_with_both_receivers_delivers_one_instance_and_calls_the_script_function_once()
    {
        Bind();
        SceneObject? native = null;
        var scripted = new List<object?>();
        // The first callback is the script receiver, the second the native one; the last argument
        // is the group name.
        LoadManager.LoadGameObjectAsync(PanelName, v => scripted.Add(v), o => native = o, "");
        FramesUntil(() => native is not null);
        // The extra frames give a second delivery time to appear before the counts are checked.
        Frames(2);
        Assert.Single(scripted);
        Assert.Same(native, scripted[0]);
        Assert.Equal("Panel", native!.name);
        Assert.NotNull(native.transform.Find("Title"));
        Assert.Single(SceneManager.activeScene.GetRootObjects(), o => o.name == "Panel");
    }

    [Fact]
    public void Failed_loads_give_null_to_typed_receivers_and_nothing_for_instances()
    {
        Bind();
        bool textDone = false, objectCalled = false;
        object? textValue = "unset";
        LoadManager.LoadGameTextAssetAsync("missing.txt", v => { textValue = v; textDone = true; }, _ => { }, "");
        // A failed instance load calls neither receiver, while the failed text load above still
        // calls its receiver with null.
        LoadManager.LoadGameObjectAsync("missing.prefab", _ => objectCalled = true, _ => objectCalled = true, "");
        FramesUntil(() => textDone);
        // The text result may come first, so a few more frames pass before objectCalled is trusted
        // to stay false.
        Frames(3);
        Assert.Null(textValue);
        Assert.False(objectCalled);
        Assert.True(HasLog("missing.txt"));
    }

    [Fact]
    public void LoadPrefabAsync_of_a_non_template_gives_null_to_the_native_callback_and_the_asset_to_the_script()
    {
        Bind();
        ObjectTemplate? native = null;
        bool nativeCalled = false;
        object? scripted = null;
        // The location holds a text asset, not a template: the native side gets null from the
        // typed conversion, while the script side gets the TextAsset as it is.
        LoadManager.LoadPrefabAsync("text/hello.txt", v => scripted = v, t => { nativeCalled = true; native = t; }, "");
        FramesUntil(() => scripted is not null);
        Assert.True(nativeCalled);
        Assert.Null(native);
        Assert.Equal("hello", Assert.IsType<TextAsset>(scripted).text);
    }

    [Fact]
    public void Sync_load_by_full_location_and_async_load_by_name_reach_the_same_asset()
    {
        Bind();
        // The synchronous call needs the full location that GetAssetPath builds, whereas the
        // asynchronous one takes the short name.
        var sync = LoadManager.LoadGameTextAssetSync(LoadManager.GetAssetPath("text/hello.txt"), "group");
        TextAsset? async = null;
        LoadManager.LoadGameTextAssetAsync("text/hello.txt", null, t => async = t, "group");
        FramesUntil(() => async is not null);
        Assert.Same(sync, async);
        // Each load adds its own handle to the group, even though both reach one asset.
        Assert.Equal(2, LoadManager.handles["group"].Count);
    }

    [Fact]
    public void Locations_ignore_letter_case()
    {
        Bind();
        var package = AssetPackages.DefaultPackage!;
        Assert.True(package.HasAsset(LuaLocation.ToLowerInvariant()));
        Assert.Equal("return 'v1'", package.LoadAssetSync<TextAsset>(LuaLocation.ToLowerInvariant()).GetAsset<TextAsset>()!.text);
        Assert.Same(package.LoadAssetSync<TextAsset>(LuaLocation).asset, package.LoadAssetSync<TextAsset>(LuaLocation.ToUpperInvariant()).asset);
    }

    [Fact]
    public void Removing_a_group_releases_its_handles_once_and_an_unknown_group_does_not_count()
    {
        Bind();
        LoadManager.LoadGameTextAssetSync(LoadManager.GetAssetPath("text/hello.txt"), "a");
        LoadManager.LoadGameTextAssetSync(LoadManager.GetAssetPath("text/hello.txt"), "a");
        // The list is taken before the removal so that its handles can still be inspected
        // afterwards.
        var list = LoadManager.handles["a"];
        LoadManager.RemoveHandle("a");
        Assert.All(list, h => Assert.False(h.IsValid));
        Assert.Equal(1, LoadManager.index);
        // The group is already gone, so neither this call nor the one with an empty name may raise
        // the index above 1.
        LoadManager.RemoveHandle("a");
        LoadManager.RemoveHandle("");
        Assert.Equal(1, LoadManager.index);
        // Unloading succeeds only because both handles were released; one left over would keep the
        // asset in use.
        Assert.True(AssetPackages.DefaultPackage!.TryUnloadUnusedAsset(LoadManager.GetAssetPath("text/hello.txt")));
    }

    [Fact]
    public void The_101st_group_removal_unloads_unused_assets_once_and_the_count_starts_again()
    {
        Bind();
        var package = AssetPackages.DefaultPackage!;
        LoadManager.LoadGameTextAssetSync(LoadManager.GetAssetPath("text/hello.txt"), "released");
        LoadManager.RemoveHandle("released");
        // Releasing the last handle does not unload the asset; it stays loaded until a sweep.
        Assert.Equal(1, package.loadedAssetCount);
        // The first removal happened above, so i from 2 to 100 adds 99 and brings the index to 100
        // without a sweep.
        for (int i = 2; i <= 100; i++)
        {
            LoadManager.AddHandle("g" + i, package.LoadAssetSync<TextAsset>(LuaLocation));
            LoadManager.RemoveHandle("g" + i);
        }
        Assert.Equal(100, LoadManager.index);
        // The two are hello.txt and the Lua file, which the loop loads again and again but which
        // counts once.
        Assert.Equal(2, package.loadedAssetCount);
        LoadManager.AddHandle("g101", package.LoadAssetSync<TextAsset>(LuaLocation));
        // This is removal 101: it sweeps both unused assets and sets the index back to 0.
        LoadManager.RemoveHandle("g101");
        Assert.Equal(0, LoadManager.index);
        Assert.Equal(0, package.loadedAssetCount);
    }

    [Fact]
    public void A_package_scene_loads_by_name_under_the_scene_folder()
    {
        Bind();
        // The short name "level" stands for Assets/Scene/level.scene, which PakWorld writes.
        var handle = LoadManager.LoadSceneAsync("level", null);
        Assert.NotNull(handle);
        FramesUntil(() => handle!.isDone);
        Assert.Equal(OperationStatus.Succeeded, handle!.status);
        Assert.Equal(["LevelRoot", "Sun"], handle.scene!.GetRootObjects().Select(o => o.name).ToArray());
        Assert.Same(handle.scene, SceneManager.activeScene);
    }
}
