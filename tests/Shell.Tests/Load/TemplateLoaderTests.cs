/*
 * Tests the components that load templates into the scene: the slot, the asynchronous loader and
 * the scene record loader, together with the baked lighting they attach. The constructor writes
 * templates, a lightmap and a scene record, then rebuilds and binds the package. Each test starts
 * loads from C# or Lua, steps frames until they land, and compares the package's count of held
 * handles before and after release. Light maps and the Lua manager are static, so they are cleared
 * on both sides of every test.
 */
using Engine;
using Engine.Assets;
using Engine.Desktop.Images;
using Engine.Rendering;
using Engine.Lua;
using Engine.Scenes;
using Engine.World;
using Load;

namespace Shell.Tests.Load;

public sealed class TemplateLoaderTests : PakWorld
{
    const string Other = "ui/prefab/Other.prefab";

    public TemplateLoaderTests()
    {
        // Set before the rest because the lightmap file below is encoded through this same
        // decoder.
        ImageCodec.Decoder = new StbImageDecoder();
        const string game = "Assets/KQGame/Assetbundle/game/";
        Write(game + Other, "object Other { }");
        Write(game + "scene/Tree.prefab", "object Tree { }");
        // Rock has a renderer on its root and another on its child Mesh, so the scene record can
        // address both.
        Write(game + "scene/Rock.prefab", """
            object Rock {
                component Engine.World.FlatSpriteRenderer { }
                object Mesh { component Engine.World.FlatSpriteRenderer { } }
            }
            """);
        string png = Path.Combine(Root, "content", game, "scene", "lm.png");
        // Sixteen bytes are 2 × 2 pixels of four bytes each.
        File.WriteAllBytes(png, ImageCodec.Decoder.EncodePng(new ImageData(2, 2, new byte[16])));
        // Four items cover the cases: two share a template, one carries lighting for its root, for
        // a child and for a renderer that does not exist, and the last names a template that was
        // never written.
        Write(game + "scene/items.asset", """
            record SceneCreate.SceneAsset {
                itemDatas = [
                    { prefabUrl = "scene/Tree.prefab", pos = (1, 0, 0) },
                    { prefabUrl = "scene/Tree.prefab", pos = (2, 0, 0), scale = (2, 2, 2) },
                    { prefabUrl = "scene/Rock.prefab", pos = (0, 0, 5), rendererLightmapDatas = [
                        { lightmapUrl = "scene/lm.png", sortingOrder = 3 },
                        { renderUrl = "Mesh", lightmapUrl = "scene/lm.png", lightmapOffsetScale = (0.5, 0.5, 0, 0) },
                        { renderUrl = "Missing", lightmapUrl = "scene/lm.png" } ] },
                    { prefabUrl = "scene/Gone.prefab" }
                ]
            }
            """);
        // Runs after all the files are written, so that the package is built with them.
        RebuildBuiltin();
        Bind();
        LightMaps.Clear();
        VeLuaManager.Reset();
    }

    public override void Dispose()
    {
        VeLuaManager.Reset();
        LightMaps.Clear();
        base.Dispose();
    }

    /// <summary>A Lua state whose "Startup.MsgDispatch" records what it hears in the global "heard".</summary>
    LuaState Listening()
    {
        // The manager needs a component to start from; this loader has no path and only fills that
        // role.
        VeLuaManager.Instance.InitLuaEnvironment(new SceneObject("Boot").AddComponent<UIPrefabLoader>());
        LuaState lua = VeLuaManager.Instance.luaState!;
        lua.DoString("Startup = {} heard = {} function Startup.MsgDispatch(name, id, ok) heard[#heard + 1] = name .. ':' .. id .. ':' .. tostring(ok) end");
        return lua;
    }

    /// <summary>
    /// Counts the handles the bound package still holds; zero means that every load has been
    /// released.
    /// </summary>
    static int Held() => AssetPackages.DefaultPackage!.heldHandleCount;

    [Fact]
    public void A_hundred_slots_load_and_release_their_templates_and_the_package_holds_no_handle_afterwards()
    {
        var slots = new List<UIPrefabLoader>();
        for (int i = 0; i < 100; i++)
        {
            var slot = new SceneObject("Slot" + i).AddComponent<UIPrefabLoader>();
            slot.SetPath(PanelName);
            slots.Add(slot);
        }
        FramesUntil(() => slots.All(s => s.GetInstance() is not null));
        // The slots all load the same template, yet each load holds its own handle, so a forgotten
        // release would show in the count.
        Assert.Equal(100, Held());
        // Switching a slot off gives up its handle but keeps the instance, as the name check at
        // the end shows.
        foreach (UIPrefabLoader slot in slots) slot.sceneObject.SetActive(false);
        Assert.Equal(0, Held());
        Assert.All(slots, s => Assert.Equal("Panel", s.GetInstance()!.name));
    }

    [Fact]
    public void A_new_path_replaces_the_instance_at_once_and_only_the_newest_request_arrives()
    {
        var slot = new SceneObject("Slot").AddComponent<UIPrefabLoader>();
        var waited = new List<SceneObject>();
        slot.SetPath(PanelName);
        FramesUntil(() => slot.GetInstance() is not null);
        SceneObject first = slot.GetInstance()!;
        // This request is overtaken by the next line before any frame runs, so its callback must
        // never fire and its instance must never appear.
        slot.SetPath(Other, waited.Add);
        slot.SetPath(PanelName, waited.Add);
        Assert.False(first.IsAlive);
        Assert.Null(slot.GetInstance());
        FramesUntil(() => slot.GetInstance() is not null);
        // Extra frames give the overtaken load time to arrive; one child and one waited object
        // then prove that it was dropped.
        Frames(5);
        Assert.Equal(1, slot.transform.childCount);
        Assert.Equal("Panel", slot.GetInstance()!.name);
        Assert.Equal([slot.GetInstance()!], waited);
        Assert.Equal(1, Held());
        SceneObject.DestroyNow(slot.sceneObject);
        Assert.Equal(0, Held());
    }

    [Fact]
    public void Effect_renderers_are_raised_once_lowered_and_restored()
    {
        var slot = new SceneObject("Slot").AddComponent<UIPrefabLoader>();
        var effect = new SceneObject("Effect", slot.transform) { layer = Layers.UI };
        // Raising by 10 turns 0 into 10 and 5 into 15, while 20 is already high enough and stays.
        int[] orders = [0, 5, 20];
        var renderers = orders.Select(o =>
        {
            var r = new SceneObject("r" + o, effect.transform) { layer = Layers.UI }.AddComponent<FlatSpriteRenderer>();
            r.sortingOrder = o;
            return r;
        }).ToList();
        // This renderer is not put on the UI layer, so the raise has to pass it by.
        var world = new SceneObject("world", effect.transform).AddComponent<FlatSpriteRenderer>();
        // Assigned directly, so the sorting methods are tested without a load.
        slot.instance = effect;
        slot.SortingLayer(10);
        // The repeated call must change nothing; adding 10 again would give 20 and 25.
        slot.SortingLayer(10);
        Assert.Equal([10, 15, 20], renderers.Select(r => r.sortingOrder));
        Assert.Equal(0, world.sortingOrder);
        slot.ReduceLayer(1);
        Assert.Equal([1, 1, 1], renderers.Select(r => r.sortingOrder));
        // Restores the raised orders from before the reduction, not the 0 and 5 the renderers
        // started with.
        slot.RecoveryLayer();
        Assert.Equal([10, 15, 20], renderers.Select(r => r.sortingOrder));
    }

    [Fact]
    public void The_async_loader_releases_the_group_its_load_is_in_when_disabled()
    {
        var holder = new SceneObject("Holder");
        // Loading starts when the component is enabled, so the holder stays inactive until the
        // path is set.
        holder.SetActive(false);
        var loader = holder.AddComponent<PrefabAsyncLoader>();
        loader.path = PanelName;
        holder.SetActive(true);
        FramesUntil(() => loader.go is not null);
        Assert.Equal(1, Held());
        holder.SetActive(false);
        Assert.Equal(0, Held());
        // Enabling the loader again must not start another load: no handle is taken, and the first
        // instance remains the only child.
        holder.SetActive(true);
        Frames(3);
        Assert.Equal(0, Held());
        Assert.Equal(1, holder.transform.childCount);
    }

    [Fact]
    public void A_scene_record_places_its_templates_under_one_group_each_with_shared_lighting_then_tells_Lua()
    {
        LuaState lua = Listening();
        var root = new SceneObject("SceneRoot");
        var holder = new SceneObject("Loader");
        // The loader reads its fields when it is enabled, so they are all set while the holder is
        // inactive.
        holder.SetActive(false);
        var loader = holder.AddComponent<SceneObjLoader>();
        loader.sceneId = 7;
        loader.sceneAssetUrl = "scene/items.asset";
        loader.scentRoot = root.transform;
        holder.SetActive(true);
        // Lua hears of the scene once every template and its lighting have landed, so all is in place when it does.
        FramesUntil(() => (long)lua.DoString("return #heard")[0]! == 1);
        Assert.Equal(["Dynamic_Create_Scene_Done:7:true"], lua.DoString("return heard[1]"));
        // Three of the four items were placed. The one whose template is missing has no entry, yet
        // Lua is still told true.
        Assert.Equal(3, loader.tsfTable.Count);
        // Groups are keyed by template name, so both trees hang under one node.
        Assert.Equal(2, loader.itemRootDic["Tree"].childCount);
        Assert.Same(root.transform, loader.itemRootDic["Tree"].parent);
        Transform rock = loader.itemRootDic["Rock"].GetChild(0);
        Assert.Equal(new Vector3(0, 0, 5), rock.position);
        // The two trees load side by side, so either may be placed first: the second record's tree is found by its item.
        Transform scaledTree = loader.tsfTable[loader.sceneAsset!.itemDatas[1]];
        Assert.Same(loader.itemRootDic["Tree"], scaledTree.parent);
        Assert.Equal(new Vector3(2, 2, 2), scaledTree.localScale);
        var own = rock.GetComponent<FlatSpriteRenderer>()!;
        var mesh = rock.Find("Mesh")!.GetComponent<FlatSpriteRenderer>()!;
        Assert.Equal((0, 3), (own.lightMapIndex, own.sortingOrder));
        Assert.Equal(0, mesh.lightMapIndex);
        Assert.Equal(new Vector4(0.5f, 0.5f, 0, 0), mesh.lightMapScaleOffset);
        // Several records name the same lightmap, yet it is registered once, and both renderers
        // use index 0.
        Assert.Single(LightMaps.Entries);
        // Further frames would reveal a second message to Lua.
        Frames(5);
        Assert.Equal(1L, lua.DoString("return #heard")[0]);
        Assert.True(Held() > 0);
        // Destroying the loader releases its handles but not the placed objects, because they hang
        // under the scene root rather than under the loader.
        SceneObject.DestroyNow(holder);
        Assert.Equal(0, Held());
        Assert.True(rock.IsAlive);
        Assert.Equal("Mesh", SceneCreate.RendererLightmapData.GetRendererUrl(rock, rock.Find("Mesh")!));
        Assert.Equal("", SceneCreate.RendererLightmapData.GetRendererUrl(rock, rock));
    }

    [Fact]
    public void A_template_s_baked_lighting_is_attached_when_its_instance_is_created()
    {
        var model = new SceneObject("Model");
        // Kept inactive until the lighting data is complete, because activation is what applies
        // it.
        model.SetActive(false);
        var body = new SceneObject("Body", model.transform).AddComponent<FlatSpriteRenderer>();
        var cape = new SceneObject("Cape", model.transform).AddComponent<FlatSpriteRenderer>();
        var data = model.AddComponent<Lightmap.PrefabLightmapData>();
        data.m_Lightmaps = [new TextureData(ImageCodec.Decoder.EncodePng(new ImageData(2, 2, new byte[16])), "lm.png")];
        // With one lightmap only index 0 is in range. The last entry asks for 3 and is passed
        // over, so cape keeps the 0 it got from the entry before.
        data.m_RendererInfo =
        [
            new() { renderer = body, lightmapIndex = 0, lightmapOffsetScale = new Vector4(0.5f, 0.5f, 0.5f, 0) },
            new() { renderer = cape, lightmapIndex = 0 },
            new() { renderer = cape, lightmapIndex = 3 },
        ];
        Assert.True(data.Check());
        model.SetActive(true);
        Assert.Single(LightMaps.Entries);
        Assert.Equal((0, 0), (body.lightMapIndex, cape.lightMapIndex));
        Assert.Equal(new Vector4(0.5f, 0.5f, 0.5f, 0), body.lightMapScaleOffset);
    }

    [Fact]
    public void A_scene_loader_without_a_record_tells_Lua_at_once()
    {
        LuaState lua = Listening();
        // The object is already active, so the loader reports while AddComponent runs, before the
        // id is assigned; Lua therefore hears 0 and not 3. The second loader gets its id while
        // inactive and reports 4.
        new SceneObject("Loader").AddComponent<SceneObjLoader>().sceneId = 3;
        var second = new SceneObject("Loader2");
        second.SetActive(false);
        second.AddComponent<SceneObjLoader>().sceneId = 4;
        second.SetActive(true);
        Assert.Equal(["Dynamic_Create_Scene_Done:0:true", "Dynamic_Create_Scene_Done:4:true"], lua.DoString("return heard[1], heard[2]"));
    }

    [Fact]
    public void Lua_loads_a_hundred_templates_through_both_loaders_and_a_scene_record_and_releasing_them_leaves_no_handle()
    {
        LuaState lua = Listening();
        // Slots, loaders and the scene are kept in Lua globals because Loaded and Release run in
        // later chunks, where locals of this one are out of reach. Loaded needs all 50 slot
        // callbacks, the scene message and an instance in each of the 50 asynchronous loaders.
        // Release reads the handle count before and after switching everything off, so both
        // numbers come from one call.
        lua.DoString($$"""
            local S = Native.Engine.Scenes.SceneObject
            function Held() return Native.Engine.Assets.AssetPackages.DefaultPackage.heldHandleCount end
            slots, asyncs, arrived = {}, {}, 0
            for i = 1, 50 do
              local slot = S.New("LuaSlot" .. i):AddComponent("UIPrefabLoader")
              slot:SetPath("{{PanelName}}", function() arrived = arrived + 1 end)
              slots[i] = slot
              local holder = S.New("LuaAsync" .. i)
              holder:SetActive(false)
              local async = holder:AddComponent("PrefabAsyncLoader")
              async.path = "{{PanelName}}"
              holder:SetActive(true)
              asyncs[i] = async
            end
            local sceneHolder = S.New("LuaScene")
            sceneHolder:SetActive(false)
            scene = sceneHolder:AddComponent("SceneObjLoader")
            scene.sceneId = 9
            scene.sceneAssetUrl = "scene/items.asset"
            scene.scentRoot = S.New("LuaSceneRoot").transform
            sceneHolder:SetActive(true)
            function Loaded()
              if arrived < 50 or #heard < 1 then return false end
              for _, a in ipairs(asyncs) do if a.go == nil then return false end end
              return true
            end
            function Release()
              local loaded = Held()
              for _, slot in ipairs(slots) do slot.sceneObject:SetActive(false) end
              for _, a in ipairs(asyncs) do a.sceneObject:SetActive(false) end
              Native.Engine.Scenes.SceneObject.DestroyNow(scene.sceneObject)
              return loaded, Held(), heard[1]
            end
            """);
        FramesUntil(() => lua.DoString("return Loaded()")[0] is true);
        object?[] r = lua.DoString("return Release()");
        // One handle a template load; the scene record's loads (the record, its two templates, the lighting) on top.
        Assert.True(Convert.ToInt64(r[0]) > 100, $"held while loaded: {r[0]}");
        Assert.Equal(0L, r[1]);
        Assert.Equal("Dynamic_Create_Scene_Done:9:true", r[2]);
    }

    [Fact]
    public void Lua_fills_a_slot_waits_for_its_instance_and_switching_the_slot_off_releases_the_load()
    {
        // A state of the test's own, separate from the manager's, so the shell's binding lists
        // have to be registered by hand before the script can use the components.
        using var lua = new LuaState();
        foreach (var list in ShellLuaBindings.Lists) lua.Register(list);
        // The slot is also stored in the global loader, so that later chunks can query it and
        // switch it off.
        lua.DoString($$"""
            got = nil
            local slot = Native.Engine.Scenes.SceneObject.New("LuaSlot"):AddComponent("UIPrefabLoader")
            slot:SetPath("{{PanelName}}", function(go) got = go.name end)
            loader = slot
            """);
        FramesUntil(() => lua.DoString("return got")[0] is not null);
        Assert.Equal(["Panel", "Panel"], lua.DoString("return got, loader:GetInstance().name"));
        Assert.Equal(1, Held());
        lua.DoString("loader.sceneObject:SetActive(false)");
        Assert.Equal(0, Held());
    }
}
