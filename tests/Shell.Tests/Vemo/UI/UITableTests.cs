/*
 * Checks a table that binds names to scene objects, where the authored list of binds and the
 * lookup map built from it must agree. The tests fill the list directly, as authored data would,
 * then go through Add, Find, Lookup, Sort and Search from C# and from Lua.
 */
using Engine.Lua;
using Engine.Scenes;
using Tulo;

namespace Shell.Tests.Vemo.UI;

public sealed class UITableTests : ShellTest
{
    /// <summary>
    /// Appends to binds directly instead of calling Add, so no duplicate check runs and no lookup
    /// has been made when a test receives the table.
    /// </summary>
    static UITable Table(out SceneObject icon, out SceneObject label)
    {
        var root = new SceneObject("Panel");
        icon = new SceneObject("Icon", root.transform);
        label = new SceneObject("Label", root.transform);
        UITable table = root.AddComponent<UITable>();
        table.binds.Add(new BindPair("icon", icon));
        table.binds.Add(new BindPair("label", label));
        return table;
    }

    /// <summary>
    /// A refused Add must leave both the list and later lookups as they were; an accepted one must
    /// be found at once, even though Find has already been used by then.
    /// </summary>
    [Fact]
    public void Add_refuses_a_name_the_binds_hold_even_before_any_lookup_so_lookups_stay_right()
    {
        UITable table = Table(out SceneObject icon, out _);
        var other = new SceneObject("Other");
        // Never looked up yet: the map is empty, the binds are what counts.
        Assert.False(table.Add("icon", other));
        Assert.Equal(2, table.binds.Count);
        Assert.Same(icon, table.Find("icon"));
        Assert.True(table.Add("extra", other));
        Assert.Same(other, table.Find("extra"));
        Assert.False(table.Add("extra", icon));
        Assert.Same(other, table.Find("extra"));
    }

    /// <summary>
    /// The second bind holds the same object as the first, so it is the repeated name that raises
    /// the error. It surfaces when Lookup is read, not when the pair is appended.
    /// </summary>
    [Fact]
    public void Authored_duplicates_raise_a_lookup_error_that_names_the_name()
    {
        UITable table = Table(out SceneObject icon, out _);
        table.binds.Add(new BindPair("icon", icon));
        var e = Assert.Throws<InvalidOperationException>(() => table.Lookup);
        Assert.Contains("\"icon\"", e.Message);
    }

    /// <summary>
    /// Add("label") returns false because the name is taken, and a missing name comes back as nil,
    /// which is null here. Search("icon") matches icon and iconBig but not label. Lua lists count
    /// from 1, so binds[1] after sorting is the first name, icon.
    /// </summary>
    [Fact]
    public void Lua_finds_adds_sorts_and_searches_names()
    {
        UITable table = Table(out SceneObject icon, out SceneObject label);
        table.Add("iconBig", new SceneObject("Big"));
        using var state = new LuaState();
        foreach (var list in ShellLuaBindings.Lists) state.Register(list);
        using LuaFunction f = (LuaFunction)state.DoString("""
            return function(t)
                local found = t:Find("label")
                local missing = t:Find("nope")
                local added = t:Add("label", found)
                t:Sort()
                local names = {}
                for _, b in ipairs(t:Search("icon")) do names[#names + 1] = b.Name end
                return found, missing, added, table.concat(names, ","), t.binds[1].Name
            end
            """)[0]!;
        object?[] r = f.Call(table);
        Assert.Same(label, r[0]);
        Assert.Null(r[1]);
        Assert.Equal(false, r[2]);
        Assert.Equal("icon,iconBig", r[3]);
        Assert.Equal("icon", r[4]);
    }
}
