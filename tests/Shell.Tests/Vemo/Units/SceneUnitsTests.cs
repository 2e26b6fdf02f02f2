/*
 * Checks the SceneUnits helpers against one small scene tree: searches by component, name, type
 * and id, path names, object creation, bit flags and text reports. The constructor builds the tree
 * anew for each test and hides Panel, so every search has to deal with active nodes, a node hidden
 * by itself and one hidden through its parent. The last test repeats much of this from a Lua
 * script, where types are passed as names and lists as tables.
 */
using Engine;
using Engine.Layout;
using Engine.Lua;
using Engine.Scenes;
using Vemo.Game;
using Vemo.Units;

namespace Shell.Tests.Vemo.Units;

/// <summary>
/// Has no behaviour and just gives the searches something to find. The Lua script names it both as
/// "Marker" and with its full namespace, so renaming or moving it breaks those strings.
/// </summary>
public sealed class Marker : Component;

public sealed class OtherMarker : Component;

public sealed class SceneUnitsTests : ShellTest
{
    // Root "UI" > "Panel" (inactive) > "Title"; Root "UI" > "Bar". Marker on Root, Panel and Title.
    readonly SceneObject ui, panel, title, bar;

    /// <summary>
    /// The order of the SetParent calls matters: Panel comes before Bar, which the tree text relies
    /// on. Title's own active flag stays true and it is hidden only through Panel.
    /// </summary>
    public SceneUnitsTests()
    {
        ui = new("UI");
        panel = new("Panel");
        title = new("Title");
        bar = new("Bar");
        panel.transform.SetParent(ui.transform);
        title.transform.SetParent(panel.transform);
        bar.transform.SetParent(ui.transform);
        ui.AddComponent<Marker>();
        panel.AddComponent<Marker>();
        title.AddComponent<Marker>();
        bar.AddComponent<OtherMarker>();
        panel.SetActive(false);
    }

    [Fact]
    public void Component_searches_walk_pre_order_including_hidden_nodes()
    {
        // The start node counts as well, so the search returns UI's own Marker before looking at
        // any child.
        Assert.Same(ui.GetComponent<Marker>(), SceneUnits.FindComponentInChildren<Marker>(ui.transform));
        Assert.Same(title.GetComponent<Marker>(), SceneUnits.FindComponentInChildren<Marker>(title.transform));
        Assert.Same(bar.GetComponent<OtherMarker>(), SceneUnits.FindComponentInChildren<OtherMarker>(ui.transform));
        Assert.Equal([ui, panel, title], SceneUnits.FindAllComponents<Marker>(ui.transform).Select(m => m.sceneObject));
        // Both calls leave out the start node. With false the search stops at direct children, so
        // Title is missing; with true it goes all the way down.
        Assert.Equal([panel], SceneUnits.FindAllComponentsInChildren<Marker>(ui.transform, false).Select(m => m.sceneObject));
        Assert.Equal([panel, title], SceneUnits.FindAllComponentsInChildren<Marker>(ui.transform, true).Select(m => m.sceneObject));
        // The result runs from the nearest ancestor up to the root and leaves out Title itself.
        Assert.Equal([panel, ui], SceneUnits.FindAllComponentsInParent<Marker>(title.transform).Select(m => m.sceneObject));
        // The flag decides whether the start node's own component counts. With false the search
        // begins at the parent, so starting from the root finds nothing.
        Assert.Same(title.GetComponent<Marker>(), SceneUnits.FindComponentInParent<Marker>(title.transform, true));
        Assert.Same(panel.GetComponent<Marker>(), SceneUnits.FindComponentInParent<Marker>(title.transform, false));
        Assert.Null(SceneUnits.FindComponentInParent<Marker>(ui.transform, false));
        Assert.Null(SceneUnits.FindComponentInChildren<Marker>(null));
    }

    /// <summary>
    /// Bar is active, so its bare name is enough. Title is hidden, so "Title" gives null while
    /// "UI/Panel/Title", a path that starts at a root, reaches it.
    /// </summary>
    [Theory]
    [InlineData("UI/Panel/Title", "Title")]
    [InlineData("UI/Panel", "Panel")]
    [InlineData("Bar", "Bar")]
    [InlineData("UI/Bar", "Bar")]
    [InlineData("UI", "UI")]
    [InlineData("Title", null)]
    [InlineData("UI/Missing", null)]
    [InlineData("", null)]
    public void FindByName_finds_active_objects_anywhere_and_hidden_ones_by_path_from_a_root(string name, string? expected) =>
        Assert.Equal(expected, SceneUnits.FindByName(name)?.name);

    [Fact]
    public void FindByType_prefers_an_active_object_and_looks_below_hidden_roots_only_then()
    {
        Assert.Same(ui.GetComponent<Marker>(), SceneUnits.FindByType<Marker>());
        var hiddenRoot = new SceneObject("Hidden");
        // Gets its Marker while the root is still active; hiding the root afterwards hides Deep
        // along with it.
        new SceneObject("Deep", hiddenRoot.transform).AddComponent<Marker>();
        hiddenRoot.SetActive(false);
        ui.RemoveComponent<Marker>();
        Frames(1);
        // With UI's Marker gone no active one is left. Those on Panel and Title are hidden below
        // the active root UI and are passed over for Deep, which lies under a hidden root.
        Assert.Equal("Deep", SceneUnits.FindByType<Marker>()!.sceneObject.name);
        Assert.Equal("Deep", SceneUnits.FindByName<Marker>("")!.sceneObject.name);
        Assert.Same(title.GetComponent<Marker>(), SceneUnits.FindByName<Marker>("UI/Panel/Title"));
    }

    [Fact]
    public void Instance_ids_roots_and_full_names_reach_hidden_nodes()
    {
        // The id of a scene object and the id of its transform both lead to the transform.
        Assert.Same(title.transform, SceneUnits.GetByInstanceID(title.instanceId));
        Assert.Same(title.transform, SceneUnits.GetByInstanceID(title.transform.instanceId));
        Assert.Null(SceneUnits.GetByInstanceID(-5));
        var roots = new List<SceneObject>();
        SceneUnits.GetAllRootGameobjects(roots);
        Assert.Equal([ui], roots);
        Assert.Equal("UI/Panel/Title", SceneUnits.GetFullName(title.GetComponent<Marker>()));
        Assert.Equal("UI.Panel.Title", SceneUnits.GetFullName(title.transform, "."));
        // An ancestor given as second argument cuts the path: UI itself is left out and the names
        // start just below it.
        Assert.Equal("Panel>Title", SceneUnits.GetFullName(title, ui.transform, ">"));
        // Panel is not an ancestor of Bar, so nothing is cut and the path runs from the root.
        Assert.Equal("UI/Bar", SceneUnits.GetFullName(bar, panel.transform));
        Assert.Null(SceneUnits.GetFullName("not a node"));
    }

    [Fact]
    public void CreateComponent_places_the_object_under_its_parent_or_keeps_it_across_loads()
    {
        ui.layer = 5;
        // A parent scale other than one shows that the new object gets local scale one, and so
        // grows with its parent, instead of 0.5 to cancel it out.
        ui.transform.localScale = new Vector3(2, 2, 2);
        var under = SceneUnits.CreateComponent<Marker>(ui.transform, true);
        Assert.Equal("Marker", under.sceneObject.name);
        Assert.Same(ui.transform, under.transform.parent);
        Assert.Equal(5, under.sceneObject.layer);
        Assert.Equal(Vector3.one, under.transform.localScale);
        Assert.Equal(Vector3.zero, under.transform.localPosition);

        var kept = SceneUnits.CreateComponent<OtherMarker>(null, false);
        // An empty scene is enough: loading it destroys the objects of the current scene, Marker
        // under UI included, while the component created without a parent must survive.
        SceneManager.RegisterSource("next", _ => { });
        SceneManager.LoadScene("next");
        Assert.True(kept.IsAlive);
        Assert.False(under.IsAlive);

        var global = SceneUnits.CreateComponent<Marker>();
        Assert.Same(GlobalManager.Instance.transform, global.transform.parent);
        Assert.Throws<ArgumentException>(() => SceneUnits.CreateComponent("NoSuchComponent"));
    }

    /// <summary>
    /// Far lies beyond the 32 bits of one int, so it needs the array form of the flag methods.
    /// </summary>
    enum Flag { A = 0, B = 1, C = 3, Far = 40 }

    [Fact]
    public void Flag_words_and_word_arrays_set_test_and_count_bits()
    {
        // Value 40 is 32 + 8, so the empty array grows to two words and bit 8 of the second one is
        // set.
        int[] grown = SceneUnits.SetEnum([], 40);
        Assert.Equal([0, 1 << 8], grown);
        Assert.True(SceneUnits.HasEnum(grown, 40));
        // Value 8 has the same bit position as 40 but belongs to the first word, which is 0.
        Assert.False(SceneUnits.HasEnum(grown, 8));
        // Value 64 would belong to a third word; a test beyond the end of the array answers false
        // and does not throw.
        Assert.False(SceneUnits.HasEnum(grown, 64));
        Assert.Equal([0, 1 << 8], SceneUnits.SetEnum([], Flag.Far));

        // Bits 0, 1 and 3 give 1 + 2 + 8 = 11, the word used by the checks below.
        int word = SceneUnits.SetEnum(0, 0, 1, 3);
        Assert.Equal(0b1011, word);
        Assert.Equal(3, SceneUnits.HasEnumCount(word));
        Assert.Equal([0, 1, 3], SceneUnits.GetHasEnums(word, 4));
        // The second argument is an exclusive upper bound, so 3 leaves out bit 3.
        Assert.Equal([0, 1], SceneUnits.GetHasEnums(word, 3));
        // A single int has no bit 35. C# uses just the low five bits of the shift count, so 35
        // becomes 3, and bit 3 is set.
        Assert.True(SceneUnits.HasEnum(word, 35));
        Assert.True(SceneUnits.HasAllEnum(word, Flag.A, Flag.B, Flag.C));
        Assert.False(SceneUnits.HasAllEnum(word, 0, 2));
        Assert.True(SceneUnits.HasAnyEnum(word, 2, 3));
        // The argument is a count of low bits: bits 0 and 1 are both set, but a count of 3 also
        // asks for bit 2, which is missing.
        Assert.True(SceneUnits.IsAllEnum(word, 2));
        Assert.False(SceneUnits.IsAllEnum(word, 3));
        Assert.Equal(0b0011, SceneUnits.RemoveEnum(word, Flag.C));

        // Removing 40 from a one-word array finds no second word; the array is neither grown nor
        // changed.
        Assert.Equal([1 << 3], SceneUnits.RemoveEnum([1 << 3], 40)!);
        Assert.True(SceneUnits.IsNoneEnum(SceneUnits.RemoveEnum(grown, 40)));
        Assert.Equal(2, SceneUnits.HasEnumCount(SceneUnits.SetEnum([0, 1 << 8], 2)));
        // Indexes continue across words, so bit 8 of the second word is reported as 32 + 8 = 40.
        Assert.Equal([2, 40], SceneUnits.GetHasEnums(SceneUnits.SetEnum([0, 1 << 8], 2), 64));
    }

    [Fact]
    public void Tree_greys_hidden_nodes_and_starts_each_tree_with_its_full_path()
    {
        // Each level adds four dashes. The bracket shows a node's own active flag, while grey
        // means hidden in effect, so Title is grey and still says True.
        Assert.Equal(
            "UI\n<color=#888888>----Panel [False]</color>\n<color=#888888>--------Title [True]</color>\n----Bar\n",
            SceneUnits.Tree());
        // A tree that starts below the root shows the full path on its first line and counts its
        // indentation from there.
        Assert.Equal("<color=#888888>UI/Panel [False]</color>\n<color=#888888>----Title [True]</color>\n", SceneUnits.Tree(panel.transform));
    }

    [Fact]
    public void GetInfo_lists_placement_layout_size_and_components_greying_disabled_ones()
    {
        var node = SceneObject.Create<RectNode>("Box", ui.transform);
        var rect = (RectNode)node.transform;
        rect.sizeDelta = new Vector2(30, 20);
        node.transform.localPosition = new Vector3(1, 2, 0);
        // A disabled component must still be listed and counted, but in grey. The total of 2
        // covers the two markers and leaves out the RectNode.
        node.AddComponent<Marker>().enabled = false;
        node.AddComponent<OtherMarker>();
        Assert.Equal(
            "name:UI/Box\npos:(1.00, 2.00, 0.00)\nlocalPos:(1.00, 2.00, 0.00)\nscale:(1.00, 1.00, 1.00)\nrotation:(0.00, 0.00, 0.00)" +
            "\nsize:(30.00, 20.00)\n------------------ Total Component Count:2 ---------------------" +
            "\n<color=#888888>Shell.Tests.Vemo.Units.Marker</color>\nShell.Tests.Vemo.Units.OtherMarker",
            SceneUnits.GetInfo(node));
        Assert.Equal("", SceneUnits.GetInfo(42));
    }

    [Fact]
    public void SysInfo_reports_the_device_in_order_with_memory_in_megabytes()
    {
        string[] lines = SceneUnits.SysInfo().Split('\n');
        Assert.StartsWith("操作系统：\t", lines[0]);
        Assert.Equal(2, lines.Count(l => l.StartsWith("内存大小（M）：\t")));
        // The value follows the tab, so the second piece of the split must be a whole number.
        Assert.Contains(lines, l => l.StartsWith("已使用内存（M）：\t") && int.Parse(l.Split('\t')[1]) >= 0);
        Assert.Contains($"屏幕分辨率：\t{Engine.Core.Screen.width} x {Engine.Core.Screen.height}", lines);
        Assert.StartsWith("设备标识：\t", lines[^1]);
        Assert.All(lines, l => Assert.Contains("：\t", l));
    }

    [Fact]
    public void Lua_reaches_the_searches_flags_and_reports()
    {
        using var state = new LuaState();
        // The bindings have to be registered before the script runs, since its first line looks up
        // Native.Vemo.Units.SceneUnits.
        foreach (var list in ShellLuaBindings.Lists) state.Register(list);
        // A failed assert raises an error inside Lua. Lua tables count from 1, so words[2] is the
        // second word, and 256 is its bit 8.
        object?[] r = state.DoString("""
            local U = Native.Vemo.Units.SceneUnits
            local ui = U.FindByName("UI")
            local title = U.FindByName("UI/Panel/Title")
            assert(title and title.name == "Title", "hidden path")
            assert(U.FindByName("") == nil)
            assert(U.FindComponentInChildren(ui.transform, "Marker").sceneObject == ui, "own component first")
            assert(U.FindComponentInParent(title.transform, false, "Marker").sceneObject.name == "Panel")
            assert(#U.FindAllComponents(ui.transform, "Shell.Tests.Vemo.Units.Marker") == 3)
            assert(#U.FindAllComponentsInChildren(ui.transform, true, "Marker") == 2)
            assert(#U.FindAllComponentsInParent(title.transform, "Marker") == 2)
            assert(U.FindByType("OtherMarker").sceneObject.name == "Bar")
            assert(U.FindByName("UI/Bar", "OtherMarker") ~= nil)
            assert(U.GetByInstanceID(title.instanceId) == title.transform)
            assert(#U.GetAllRootGameobjects() == 1)
            local words = U.SetEnum({}, {40})
            assert(#words == 2 and words[2] == 256, "grown array")
            words = U.RemoveEnum(words, 40)
            assert(U.IsNoneEnum(words))
            local word = U.SetEnum(0, {0, 1, 3})
            local set = U.GetHasEnums(word, 4)
            assert(U.HasEnumCount(word) == 3 and #set == 3 and set[3] == 3)
            assert(U.HasEnum(word, 3) and U.HasAllEnum(word, {0, 1}) and not U.HasAnyEnum(word, {2}))
            local made = U.CreateComponent("Marker", ui.transform, true)
            assert(made.sceneObject.name == "Marker" and made.transform.parent == ui.transform)
            return U.GetFullName(title, "/"), U.GetFullName(title, ui.transform, "."), U.Tree(title.transform),
                   string.sub(U.GetInfo(ui), 1, 7), string.sub(U.SysInfo(), 1, 12)
            """);
        // string.sub counts bytes: the four Chinese characters take three bytes each in UTF-8,
        // which is why the script cuts SysInfo at 12.
        Assert.Equal(["UI/Panel/Title", "Panel.Title", "<color=#888888>UI/Panel/Title [True]</color>\n", "name:UI", "操作系统"], r);
    }
}
