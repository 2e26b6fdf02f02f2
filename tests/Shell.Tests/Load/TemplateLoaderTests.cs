using Engine.Assets;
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
        Write("Assets/KQGame/Assetbundle/game/" + Other, "object Other { }");
        RebuildBuiltin();
        Bind();
    }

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
        Assert.Equal(100, Held());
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
        slot.SetPath(Other, waited.Add);
        slot.SetPath(PanelName, waited.Add);
        Assert.False(first.IsAlive);
        Assert.Null(slot.GetInstance());
        FramesUntil(() => slot.GetInstance() is not null);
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
        int[] orders = [0, 5, 20];
        var renderers = orders.Select(o =>
        {
            var r = new SceneObject("r" + o, effect.transform) { layer = Layers.UI }.AddComponent<FlatSpriteRenderer>();
            r.sortingOrder = o;
            return r;
        }).ToList();
        var world = new SceneObject("world", effect.transform).AddComponent<FlatSpriteRenderer>();
        slot.instance = effect;
        slot.SortingLayer(10);
        slot.SortingLayer(10);
        Assert.Equal([10, 15, 20], renderers.Select(r => r.sortingOrder));
        Assert.Equal(0, world.sortingOrder);
        slot.ReduceLayer(1);
        Assert.Equal([1, 1, 1], renderers.Select(r => r.sortingOrder));
        slot.RecoveryLayer();
        Assert.Equal([10, 15, 20], renderers.Select(r => r.sortingOrder));
    }

    [Fact]
    public void The_async_loader_releases_the_group_its_load_is_in_when_disabled()
    {
        var holder = new SceneObject("Holder");
        holder.SetActive(false);
        var loader = holder.AddComponent<PrefabAsyncLoader>();
        loader.path = PanelName;
        holder.SetActive(true);
        FramesUntil(() => loader.go is not null);
        Assert.Equal(1, Held());
        holder.SetActive(false);
        Assert.Equal(0, Held());
        holder.SetActive(true);
        Frames(3);
        Assert.Equal(0, Held());
        Assert.Equal(1, holder.transform.childCount);
    }

    [Fact]
    public void Lua_fills_a_slot_and_waits_for_its_instance()
    {
        using var lua = new LuaState();
        foreach (var list in ShellLuaBindings.Lists) lua.Register(list);
        lua.DoString($$"""
            got = nil
            local slot = Native.Engine.Scenes.SceneObject.New("LuaSlot"):AddComponent("UIPrefabLoader")
            slot:SetPath("{{PanelName}}", function(go) got = go.name end)
            loader = slot
            """);
        FramesUntil(() => lua.DoString("return got")[0] is not null);
        Assert.Equal(["Panel", "Panel"], lua.DoString("return got, loader:GetInstance().name"));
    }
}
