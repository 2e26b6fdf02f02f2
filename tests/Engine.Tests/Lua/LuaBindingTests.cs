/*
 * Runs short Lua snippets against C# classes reached through the Lua global `Native`, and compares
 * the returned values or the raised errors with what is expected. Each test case gets its own
 * LuaState, filled in the constructor from FixtureBindings.List. Most value checks go through
 * Eval. Tests that hand a native object to Lua define a global Lua function, fetch it with
 * GetFunction and call it from C#. Globals set by one DoString are still there for the next one in
 * the same test, and several tests rely on that.
 */
using Engine.Lua;
using Engine.Scenes;

namespace Engine.Tests.Lua;

public class LuaBindingTests : EngineTest
{
    /// <summary>
    /// The reader answers null for every path, so a snippet cannot depend on a script file.
    /// </summary>
    readonly LuaState lua = new() { FileReader = _ => null };

    /// <summary>
    /// The field initializer has already made the state when the base constructor runs; the classes
    /// are registered after it.
    /// </summary>
    public LuaBindingTests() => lua.Register(FixtureBindings.List);

    public override void Dispose()
    {
        lua.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// Keeps the first result only: `return 1, 2` gives 1, and a chunk that returns nothing gives
    /// null. Lua integers arrive as long, hence expected values such as 5L.
    /// </summary>
    object? Eval(string code) => lua.DoString(code) is [var first, ..] ? first : null;

    /// <summary>
    /// Describe is chosen by its argument: none gives "ab:0", a number repeats the label, a string
    /// goes in front. Numbers are fitted to a 32-bit parameter: 2.9 is cut to 2, so 2.9 and 3 give
    /// 5, and 0xFFFFFFFF wraps to -1, so adding 1 gives 0. Enum values are plain integers in Lua,
    /// returned lists count from 1, and a zero character inside a string survives the trip both
    /// ways.
    /// </summary>
    [Theory]
    [InlineData("return Native.Gadget.New('a'):Add(2, 3)", 5L)]
    [InlineData("return Native.Gadget.New('ab'):Describe()", "ab:0")]
    [InlineData("return Native.Gadget.New('ab'):Describe(3)", "ababab")]
    [InlineData("return Native.Gadget.New('ab'):Describe('<')", "<ab")]
    [InlineData("return Native.Gadget.New():Twice()", 42L)]
    [InlineData("return Native.Gadget.New():Twice(4)", 8L)]
    [InlineData("return Native.Gadget.New().label", "plain")]
    [InlineData("local g = Native.Gadget.New(); g.count = 7; return g.count", 7L)]
    [InlineData("local g = Native.Gadget.New(); g.Scale = 2.5; return g.Scale", 2.5)]
    [InlineData("return Native.Gadget.Limit", 99L)]
    [InlineData("Native.Gadget.Greeting = 'hello'; return Native.Gadget.Greeting", "hello")]
    [InlineData("return Native.Gadget.Make('m').label", "m")]
    [InlineData("return Native.Engine.Tests.Lua.Mood.Angry", 5L)]
    [InlineData("local m = Native.Engine.Tests.Lua.Mark.New(); m.at = 3; return m.at", 3L)]
    [InlineData("local g = Native.Gadget.New(); g.Mood = Native.Engine.Tests.Lua.Mood.Angry; return g.Mood", 5L)]
    [InlineData("return Native.Gadget.New():Add(2.0, 3)", 5L)]
    [InlineData("return Native.Gadget.New():Add(2.9, 3)", 5L)]
    [InlineData("return Native.Gadget.New():Add(0xFFFFFFFF, 1)", 0L)]
    [InlineData("return Native.Gadget.New():Add(-2147483648, 0)", -2147483648L)]
    [InlineData("local g = Native.Gadget.New(); return g:Self() == g", true)]
    [InlineData("local o = Native.Engine.Scenes.SceneObject.New('o'); return Native.Gadget.New():Echo(o) == o", true)]
    [InlineData("return (pcall(function() return Native.Gadget.New():Pick() end))", false)]
    [InlineData("local t = Native.Gadget.New():Range(3); return #t .. ':' .. t[1] .. t[3]", "3:13")]
    [InlineData("return Native.Gadget.New():Sum({ 1, 2, 3, 4 })", 10L)]
    [InlineData("return Native.Gadget.New():Reverse('a\\0b')", "b\0a")]
    [InlineData("return tostring(Native.Gadget.New()):sub(1, 7)", "Gadget:")]
    public void Members_work_from_Lua(string code, object expected) => Assert.Equal(expected, Eval(code));

    /// <summary>
    /// Argument numbers include the object, because `g:Add('x', 1)` passes g as argument 1; 'x' is
    /// therefore #2. The number cases fail for different reasons: 0/0 is not a number, 1e300 and
    /// infinity have no 64-bit integer value, and 2^40 = 1099511627776 fits 64 bits but not 32.
    /// </summary>
    [Theory]
    [InlineData("Native.Gadget.New():Add('x', 1)", "Gadget.Add: bad argument #2 (number expected, got string)")]
    [InlineData("Native.Gadget.New():Describe({})", "Gadget.Describe: no overload takes (table)")]
    [InlineData("Native.Gadget.New().label = 'x'", "cannot set 'label' of Gadget")]
    [InlineData("Native.Gadget.New().missing = 1", "cannot set 'missing' of Gadget")]
    [InlineData("Native.Gadget.Limit = 1", "no such writable static member")]
    [InlineData("Native.Gadget.New():Fail('格子已满')", "格子已满")]
    [InlineData("Native.Gadget.New():Add(0/0, 1)", "Gadget.Add: bad argument #2 (number expected, got NaN)")]
    [InlineData("Native.Gadget.New():Add(1, 1e300)", "Gadget.Add: bad argument #3 (integer expected, got 1E+300, which has no 64-bit integer value)")]
    [InlineData("Native.Gadget.New():Add(-math.huge, 1)", "bad argument #2 (integer expected, got -Infinity")]
    [InlineData("Native.Gadget.New():Add(2^40, 1)", "Gadget.Add: bad argument #2 (integer 1099511627776 is out of range of a 32-bit parameter)")]
    [InlineData("Native.Gadget.New().count = 0/0", "number expected, got NaN")]
    [InlineData("return Native.Gadget.Nope", "'Nope' is not a member of Gadget")]
    public void Misuse_and_native_failures_become_Lua_errors(string code, string expected)
    {
        var e = Assert.Throws<LuaScriptException>(() => lua.DoString(code, "use.lua"));
        Assert.Contains(expected, e.Message);
        Assert.StartsWith("use.lua:1:", e.Message);
    }

    // A class's members are set on the first use of its table or the first push of one of its objects.
    [Theory]
    [InlineData("local before = getmetatable(Native.Gadget); local _ = Native.Gadget.Limit; return before .. getmetatable(Native.Gadget)", "lockedlocked")]
    [InlineData("local cls = Native.Gadget; return cls.Limit + cls.Make('x'):Add(1, 2)", 102L)]
    [InlineData("return Native.Engine.Tests.Lua.Mood.Angry + Native.Engine.Tests.Lua.Mood.Angry", 10L)]
    public void Classes_read_the_same_on_first_and_later_use(string code, object expected) => Assert.Equal(expected, Eval(code));

    [Fact]
    public void An_object_pushed_before_its_class_table_is_used_has_its_members()
    {
        // The script does not mention Native.Gadget, so pushing the argument of the call below is
        // the first use of the class. Add gives 5, and the label is joined to it: "5first".
        lua.DoString("function Use(g) return g:Add(2, 3) .. g.label end");
        using LuaFunction use = lua.GetFunction("Use")!;
        Assert.Equal("5first", use.Call(new Gadget("first"))[0]);
    }

    [Fact]
    public void A_native_failure_can_be_caught_in_Lua()
    {
        // The caught error may carry a script position in front, so match picks out just the
        // native message.
        Assert.Equal("boom", Eval("local ok, e = pcall(function() Native.Gadget.New():Fail('boom') end); return e:match('boom')"));
    }

    [Fact]
    public void Handles_keep_their_identity_and_native_objects_come_back()
    {
        var g = new Gadget("native");
        lua.DoString("function Keep(g) kept = g; return g end");
        using LuaFunction keep = lua.GetFunction("Keep")!;
        // The call also stores the object in the Lua global `kept`, which the next two checks use.
        Assert.Same(g, keep.Call(g)[0]);
        // Passing the handle out and in again must give a value that Lua's own == takes as equal.
        Assert.Equal(true, Eval("return kept == Keep(kept)"));
        Assert.Equal("native", Eval("return kept.label"));
    }

    [Fact]
    public void Callback_fields_events_and_delegates_take_Lua_functions()
    {
        // The event handler is a named global because remove_Changed has to get the same function
        // that add_Changed got. Change(2) runs while it is subscribed and Change(5) after its
        // removal, so `changes` ends at 2 and not 7.
        lua.DoString("""
            g = Native.Gadget.New('cb')
            g.count = 3
            g.onNotify = function(what, count) heard = what .. count end
            g.transform = function(v) return v * 10 end
            changes = 0
            function onChange(v) changes = changes + v end
            g:add_Changed(onChange)
            g:Fire('ping')
            g:Change(2)
            g:remove_Changed(onChange)
            g:Change(5)
            """);
        Assert.Equal("ping3", Eval("return heard"));
        Assert.Equal(40L, Eval("return g:Apply(4)"));
        Assert.Equal(2L, Eval("return changes"));
        // Reading the field gives back the Lua function itself, not a wrapper that would compare
        // unequal.
        Assert.Equal(true, Eval("local f = function() end; g.onNotify = f; return g.onNotify == f"));
        // Assigning nil clears the delegate, and Apply then returns its argument unchanged: 4
        // instead of the earlier 40.
        Assert.Equal(4L, Eval("g.transform = nil; return g:Apply(4)"));
    }

    [Fact]
    public void The_same_Lua_function_passed_twice_is_the_same_callback_so_a_list_can_remove_it()
    {
        lua.DoString("g = Native.Gadget.New(); f = function() end; g.onNotify = f");
        Gadget g = (Gadget)lua.DoString("return g")[0]!;
        // Holds the native delegate made for `f`, to compare by reference with the one a second
        // assignment produces.
        Notify? again = g.onNotify;
        lua.DoString("g.onNotify = f");
        Assert.Same(again, g.onNotify);
        // An equal body is still a new function value, so it must get a delegate of its own.
        // Otherwise removing one callback could remove another.
        lua.DoString("g.onNotify = function() end");
        Assert.NotSame(again, g.onNotify);
    }

    [Fact]
    public void A_Lua_error_in_a_callback_reaches_the_native_caller()
    {
        lua.DoString("g = Native.Gadget.New(); g.onNotify = function() error('from callback') end");
        var g = (Gadget)Eval("return g")!;
        // The call goes from C# through the delegate into Lua; the script error has to come back
        // out of Fire as an exception and not be swallowed on the way.
        var e = Assert.Throws<LuaScriptException>(() => g.Fire("x"));
        Assert.Contains("from callback", e.Message);
    }

    [Fact]
    public void A_destroyed_engine_object_raises_a_clear_error()
    {
        var probe = new SceneObject("target").AddComponent<Probe>();
        lua.DoString("function Use(p) p:Hit(); return p.IsAlive end");
        using LuaFunction use = lua.GetFunction("Use")!;
        Assert.Equal(true, use.Call(probe)[0]);
        // The C# reference and the Lua handle outlive the component, which is the state the next
        // calls examine.
        SceneObject.DestroyNow(probe.sceneObject);
        var e = Assert.Throws<LuaScriptException>(() => use.Call(probe));
        Assert.Contains("attempt to use a destroyed Probe \"target\"", e.Message);
        // A separate function is needed, because Use calls Hit first and fails before it gets to
        // IsAlive. IsAlive must stay readable on a destroyed object so that a script can test it.
        lua.DoString("function Alive(p) return p.IsAlive end");
        using LuaFunction alive = lua.GetFunction("Alive")!;
        Assert.Equal(false, alive.Call(probe)[0]);
    }

    [Fact]
    public void An_unregistered_object_is_an_opaque_handle()
    {
        lua.DoString("function Pass(x) held = x; return x end");
        using LuaFunction pass = lua.GetFunction("Pass")!;
        // Random has no binding here: Lua can store it and hand it back as the same instance, but
        // naming a member raises an error.
        var secret = new Random();
        Assert.Same(secret, pass.Call(secret)[0]);
        var e = Assert.Throws<LuaScriptException>(() => lua.DoString("return held:Next()"));
        Assert.Contains("not a member of a native object that is not visible to Lua", e.Message);
    }

    [Fact]
    public void A_subclass_of_a_registered_class_shows_the_registered_members()
    {
        var obj = new SceneObject("root");
        lua.DoString("function Name(o) return o.name end");
        using LuaFunction name = lua.GetFunction("Name")!;
        Assert.Equal("root", name.Call(obj)[0]);
    }
}
