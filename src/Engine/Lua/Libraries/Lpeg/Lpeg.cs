/*
 * Builds patterns from Lua values and matches them against strings. Constructors and operators
 * turn their arguments into patterns with ToNode, which puts the result back into the argument's
 * stack slot, and then call Push to make a new userdata from the combined node. The node tree
 * refers to Lua values only by id; the values themselves sit in a table attached to the userdata
 * as its first user value, and Push merges the tables of the source patterns so that the ids keep
 * resolving. Match hands that table to a PatternMatcher and lets a CaptureEvaluator push the
 * captures.
 */
using System.Text;
using KeraLua;
using static Engine.Lua.Libraries.PatternNode;

namespace Engine.Lua.Libraries;

// Inside the namespace, so these win over the runtime's own types of the same names.
using LuaState = KeraLua.Lua;
using LuaFunction = KeraLua.LuaFunction;

/// <summary>
/// The "lpeg" module: parsing expression grammars. Patterns are userdata holding an immutable
/// node tree plus a table of the Lua values the tree refers to; the usual operators build new
/// patterns and <c>match</c> runs a backtracking matcher over the tree.
/// </summary>
public static unsafe class Lpeg
{
    private const string PatternMetaTable = "lpeg-pattern";
    /// <summary>
    /// Must spell the same name as PatternMetaTable, plus the zero byte: patterns are created under
    /// one and recognised by the other.
    /// </summary>
    private static ReadOnlySpan<byte> PatternMetaTableZ => "lpeg-pattern\0"u8;
    private const string Version = "1.0.2";
    private const int MaxBehind = 255;
    /// <summary>
    /// One counter serves the whole process, so two patterns built separately never use the same id
    /// for different values and their tables can be merged without renumbering.
    /// </summary>
    private static long _nextValueId;

    /// <summary>
    /// Each entry returns exactly one value, which Open relies on when it passes results: 1; the
    /// wrapper would drop a second one. The static field also keeps the delegates reachable while
    /// Lua holds native pointers to them.
    /// </summary>
    private static readonly (string, LuaFunction)[] Functions =
    [
        ("P", LuaNative.Guard("P", l => { ToNode(l, 1, "P"); l.SetTop(1); return 1; })),
        ("S", LuaNative.Guard("S", CharSet)),
        ("R", LuaNative.Guard("R", Range)),
        ("V", LuaNative.Guard("V", Variable)),
        ("B", LuaNative.Guard("B", Behind)),
        ("C", LuaNative.Guard("C", l => Wrap(l, "C", NodeKind.Simple))),
        ("Cs", LuaNative.Guard("Cs", l => Wrap(l, "Cs", NodeKind.Substitution))),
        ("Ct", LuaNative.Guard("Ct", l => Wrap(l, "Ct", NodeKind.Table))),
        ("Cg", LuaNative.Guard("Cg", Group)),
        ("Cc", LuaNative.Guard("Cc", Constant)),
        ("Cp", LuaNative.Guard("Cp", l => Push(l, Capture(NodeKind.Position, null), []))),
        ("Cb", LuaNative.Guard("Cb", BackReference)),
        ("Cf", LuaNative.Guard("Cf", l => WithFunction(l, "Cf", NodeKind.Fold))),
        ("Cmt", LuaNative.Guard("Cmt", l => WithFunction(l, "Cmt", NodeKind.MatchTime))),
        ("Carg", LuaNative.Guard("Carg", Argument)),
        ("version", LuaNative.Guard("version", l => { LuaNative.PushText(l, Version); return 1; })),
        ("type", LuaNative.Guard("type", l => { if (IsPattern(l, 1)) LuaNative.PushText(l, "pattern"); else l.PushNil(); return 1; })),
        ("locale", LuaNative.Guard("locale", Locale)),
    ];

    /// <summary>
    /// Kept apart from Functions because the number of results differs: match returns one or more
    /// and setmaxstack none, so these need the general wrapper.
    /// </summary>
    private static readonly (string, LuaFunction)[] VariableFunctions =
    [
        ("match", LuaNative.Guard("match", Match)),
        ("setmaxstack", LuaNative.Guard("setmaxstack", l =>
        {
            if (LuaNative.CheckInteger(l, 1, "setmaxstack") <= 0) throw LuaNative.ArgError(1, "setmaxstack", "positive limit expected");
            return 0;
        })),
    ];

    /// <summary>
    /// Lua calls these metamethods when either operand is a pattern, so the other may be a plain
    /// value that ToNode converts. The unary operators read only slot 1. Each returns one value.
    /// </summary>
    private static readonly (string, LuaFunction)[] Operators =
    [
        ("__add", LuaNative.Guard("+", l => Binary(l, "+", Choice))),
        ("__mul", LuaNative.Guard("*", l => Binary(l, "*", Sequence))),
        ("__sub", LuaNative.Guard("-", l => Binary(l, "-", Difference))),
        ("__unm", LuaNative.Guard("-", l => Push(l, Not(ToNode(l, 1, "-")), [1]))),
        ("__len", LuaNative.Guard("#", l => Push(l, And(ToNode(l, 1, "#")), [1]))),
        ("__pow", LuaNative.Guard("^", Power)),
        ("__div", LuaNative.Guard("/", Divide)),
    ];

    /// <summary>Pushes the module table; a lua_CFunction in the style of luaopen_ functions.</summary>
    public static int Open(IntPtr state)
    {
        var lua = LuaState.FromIntPtr(state);
        lua.CreateTable(0, Functions.Length + VariableFunctions.Length);
        LuaNative.SetFunctions(lua, Functions, results: 1);
        LuaNative.SetFunctions(lua, VariableFunctions);
        // The metatable is on the stack whether or not this call created it, hence the Pop below
        // in both cases. Filling it only on creation leaves it unchanged when the module is opened
        // again in the same state.
        if (ManagedHandle.NewMetaTable(lua, PatternMetaTable))
        {
            LuaNative.SetFunctions(lua, Operators, results: 1);
            // The module table becomes __index, so p:match(s) finds the same function as
            // lpeg.match(p, s).
            lua.PushCopy(-2);
            lua.SetField(-2, "__index");
        }
        lua.Pop(1);
        return 1;
    }

    private static bool IsPattern(LuaState lua, int index) => ManagedHandle.Test<PatternNode>(lua, index, PatternMetaTableZ) != null;

    /// <summary>
    /// The pattern for the value at <paramref name="arg"/>, converting strings, numbers,
    /// booleans, grammar tables and functions; the stack slot is replaced by the pattern.
    /// </summary>
    private static PatternNode ToNode(LuaState lua, int arg, string function)
    {
        // The slot is overwritten at the end, after new values have been pushed, so a relative
        // index such as -1 has to be fixed first.
        arg = lua.AbsIndex(arg);
        var existing = ManagedHandle.Test<PatternNode>(lua, arg, PatternMetaTableZ);
        if (existing != null)
            return existing;
        PatternNode node;
        switch (lua.Type(arg))
        {
            case LuaType.String:
                node = Literal(LuaNative.ToBytes(lua, arg).ToArray());
                Push(lua, node, []);
                break;
            case LuaType.Number:
                var n = LuaNative.CheckInteger(lua, arg, function);
                // The limits are symmetric so that negating n still fits an int; -2147483648 is
                // refused. P(3) becomes Any(3) and P(-3) becomes Not(Any(3)).
                if (n > int.MaxValue || n < -int.MaxValue)
                    throw LuaNative.ArgError(arg, function, "number too large");
                node = n >= 0 ? Any((int)n) : Not(Any((int)-n));
                Push(lua, node, []);
                break;
            case LuaType.Boolean:
                node = lua.ToBoolean(arg) ? True : False;
                Push(lua, node, []);
                break;
            case LuaType.Function:
                // A bare function becomes a match-time capture with no inner pattern; the function
                // is stored in the value table under the new id.
                var id = NewValueId();
                node = Capture(NodeKind.MatchTime, null, 0, id);
                Push(lua, node, [], (id, arg));
                break;
            case LuaType.Table:
                node = Grammar(lua, arg);
                break;
            default:
                throw LuaNative.ArgError(arg, function, $"pattern expected, got {LuaNative.TypeName(lua, arg)}");
        }
        // Pops the new pattern into the argument's slot, where Push later finds its value table
        // through the sources index.
        lua.Replace(arg);
        return node;
    }

    private static long NewValueId() => Interlocked.Increment(ref _nextValueId);

    /// <summary>
    /// Pushes a new pattern for <paramref name="node"/> whose value table merges those of the
    /// patterns at <paramref name="sources"/> and adds <paramref name="values"/>.
    /// </summary>
    private static int Push(LuaState lua, PatternNode node, ReadOnlySpan<int> sources, params ReadOnlySpan<(long Id, int Index)> values)
    {
        // All indices are made absolute before the userdata and its table are pushed, since
        // relative ones would then point at other slots.
        Span<int> absolute = stackalloc int[sources.Length];
        for (var i = 0; i < sources.Length; i++)
            absolute[i] = lua.AbsIndex(sources[i]);
        Span<(long, int)> valueSlots = stackalloc (long, int)[values.Length];
        for (var i = 0; i < values.Length; i++)
            valueSlots[i] = (values[i].Id, lua.AbsIndex(values[i].Index));
        ManagedHandle.Push(lua, node, PatternMetaTable);
        lua.NewTable();
        var table = lua.GetTop();
        foreach (var source in absolute)
            MergeValues(lua, source, table);
        foreach (var (id, index) in valueSlots)
        {
            lua.PushCopy(index);
            lua.RawSetInteger(table, id);
        }
        // Pops the table into the userdata, leaving only the pattern on top for the caller to
        // return.
        lua.SetIndexedUserValue(-2, 1);
        return 1;
    }

    /// <summary>
    /// Copies each id and value of one pattern into the table at an absolute index. An id present
    /// in several sources stands for the same value, so writing it again changes nothing.
    /// </summary>
    private static void MergeValues(LuaState lua, int pattern, int table)
    {
        lua.GetIndexedUserValue(pattern, 1);
        if (lua.Type(-1) == LuaType.Table)
        {
            lua.PushNil();
            while (lua.Next(-2))
            {
                // Next needs the key again, so it is duplicated and the copy swapped below the
                // value; RawSet then takes copy and value and leaves the original key.
                lua.PushCopy(-2);
                lua.Rotate(-2, 1);
                lua.RawSet(table);
            }
        }
        lua.Pop(1);
    }

    /// <summary>
    /// Converts a Lua table of rules into one pattern and leaves it on top of the stack. Entry 1 is
    /// either the name of the initial rule, as in {"S", S = p}, or the initial rule itself, as in
    /// {p}. A string or number there is therefore read as a name, not as a pattern.
    /// </summary>
    private static PatternNode Grammar(LuaState lua, int table)
    {
        lua.RawGetInteger(table, 1);
        var named = lua.Type(-1) is LuaType.String or LuaType.Number;
        var initial = named ? RuleKey(lua, -1) : 1L;
        lua.Pop(1);
        // Holds the converted rules, since ToNode replaces only the stack slot and not the entry
        // of the caller's table. Their value tables are needed again at the end.
        lua.NewTable();
        var patterns = lua.GetTop();
        var keys = new List<object>();
        var nodes = new List<PatternNode>();
        lua.PushNil();
        while (lua.Next(table))
        {
            var key = RuleKey(lua, -2);
            if (named && key is 1L)
            {
                lua.Pop(1);
                continue;
            }
            var node = ToNode(lua, -1, "P");
            // The initial rule goes to the front whatever order Next delivers, so rule 0 is where
            // the grammar starts. Keys and nodes are inserted at the same position to stay
            // parallel.
            var position = key.Equals(initial) ? 0 : keys.Count;
            keys.Insert(position, key);
            nodes.Insert(position, node);
            // Stores by order of discovery, which may differ from the rule index; this table
            // serves only for merging values. The store pops the pattern and leaves the key for
            // Next.
            lua.RawSetInteger(patterns, keys.Count);
        }
        if (keys.Count == 0 || !keys[0].Equals(initial))
            throw new LuaLibraryException($"initial rule '{initial}' is not defined in given grammar");
        // Rules can refer to each other and to themselves, so the grammar object must exist before
        // references to it are made. Open references are then bound by key to a rule index, and a
        // key with no rule is an error.
        var grammar = new PatternGrammar();
        var index = new Dictionary<object, int>();
        for (var i = 0; i < keys.Count; i++)
            index[keys[i]] = i;
        grammar.SetRules(nodes.Select(n => n.Bind(open => index.TryGetValue(open.RuleKey!, out var i)
                ? Rule(grammar, i, open.RuleKey!)
                : throw new LuaLibraryException($"rule '{open.RuleKey}' undefined in given grammar")))
            .ToArray(), keys);
        var result = Rule(grammar, 0, initial);
        // The values come from any number of patterns held in a table rather than from stack
        // slots, so the userdata and its value table are built here instead of by Push.
        ManagedHandle.Push(lua, result, PatternMetaTable);
        lua.NewTable();
        var values = lua.GetTop();
        for (var i = 1; i <= keys.Count; i++)
        {
            lua.RawGetInteger(patterns, i);
            MergeValues(lua, lua.GetTop(), values);
            lua.Pop(1);
        }
        lua.SetIndexedUserValue(-2, 1);
        // Takes out the helper table from under the result, so that just the new pattern remains
        // above the caller's values.
        lua.Remove(patterns);
        return result;
    }

    /// <summary>A rule name as a .NET key: strings stay strings, whole numbers become longs.</summary>
    private static object RuleKey(LuaState lua, int index)
    {
        switch (lua.Type(index))
        {
            case LuaType.String:
                return Encoding.UTF8.GetString(LuaNative.ToBytes(lua, index));
            case LuaType.Number:
                if (lua.IsInteger(index))
                    return lua.ToInteger(index);
                var value = lua.ToNumber(index);
                // Lua stores a whole float key as an integer, so V(2.0) must give the same key as
                // rule [2]. The 9e18 limit keeps the cast within long; 2.5 stays a double.
                return value == Math.Floor(value) && Math.Abs(value) < 9e18 ? (long)value : value;
            case LuaType.Boolean:
                return lua.ToBoolean(index);
            default:
                throw new LuaLibraryException($"rule names must be strings or numbers, got {LuaNative.TypeName(lua, index)}");
        }
    }

    private static int Binary(LuaState lua, string op, Func<PatternNode, PatternNode, PatternNode> combine)
    {
        var a = ToNode(lua, 1, op);
        var b = ToNode(lua, 2, op);
        return Push(lua, combine(a, b), [1, 2]);
    }

    private static int Power(LuaState lua)
    {
        var p = ToNode(lua, 1, "^");
        var n = LuaNative.CheckInteger(lua, 2, "^");
        // Out-of-range counts are clamped rather than refused: 2^40 becomes 2147483647. The lower
        // limit is one that can still be negated.
        return Push(lua, Repeat(p, (int)Math.Clamp(n, -int.MaxValue, int.MaxValue)), [1]);
    }

    /// <summary>
    /// The type of the right operand picks the capture: a string is a format, a number selects one
    /// value, a table is looked up and a function is called.
    /// </summary>
    private static int Divide(LuaState lua)
    {
        var p = ToNode(lua, 1, "/");
        switch (lua.Type(2))
        {
            case LuaType.String:
                // The bytes belong to Lua and are valid only while the string is on the stack, so
                // the node gets its own copy.
                return Push(lua, Format(p, LuaNative.ToBytes(lua, 2).ToArray()), [1]);
            case LuaType.Number:
                var n = LuaNative.CheckInteger(lua, 2, "/");
                if (n < 0 || n > int.MaxValue)
                    throw LuaNative.ArgError(2, "/", "invalid number");
                return Push(lua, Capture(NodeKind.NumberSelect, p, (int)n), [1]);
            case LuaType.Table:
            case LuaType.Function:
            {
                var id = NewValueId();
                var kind = lua.Type(2) == LuaType.Table ? NodeKind.Query : NodeKind.Function;
                return Push(lua, Capture(kind, p, 0, id), [1], (id, 2));
            }
            default:
                throw LuaNative.ArgError(2, "/", $"invalid capture value, got {LuaNative.TypeName(lua, 2)}");
        }
    }

    private static int CharSet(LuaState lua)
    {
        var set = new bool[256];
        // Works on bytes, so a multi-byte UTF-8 character adds each of its bytes separately.
        // Repeats have no effect and an empty string gives an empty set.
        foreach (var b in LuaNative.CheckBytes(lua, 1, "S"))
            set[b] = true;
        return Push(lua, PatternNode.CharSet(set), []);
    }

    private static int Range(LuaState lua)
    {
        var set = new bool[256];
        var top = lua.GetTop();
        for (var arg = 1; arg <= top; arg++)
        {
            var range = LuaNative.CheckBytes(lua, arg, "R");
            if (range.Length != 2)
                throw LuaNative.ArgError(arg, "R", "range must have two characters");
            // The counter is an int because a byte would wrap from 255 to 0 and never end a range
            // up to 255. A reversed range such as "za" adds nothing.
            for (int c = range[0]; c <= range[1]; c++)
                set[c] = true;
        }
        return Push(lua, PatternNode.CharSet(set), []);
    }

    private static int Variable(LuaState lua)
    {
        if (lua.IsNoneOrNil(1))
            throw LuaNative.ArgError(1, "V", "non-nil value expected");
        // The reference stays open until Grammar binds it to a rule with the same key.
        return Push(lua, OpenRule(RuleKey(lua, 1)), []);
    }

    private static int Behind(LuaState lua)
    {
        var p = ToNode(lua, 1, "B");
        // FixedLength gives null when the pattern has no single known length. The node stores the
        // length, so only patterns that have one are accepted.
        if (p.FixedLength() is not { } length)
            throw LuaNative.ArgError(1, "B", "pattern may not have fixed length");
        if (p.HasCaptures())
            throw LuaNative.ArgError(1, "B", "pattern have captures");
        if (length > MaxBehind)
            throw LuaNative.ArgError(1, "B", "pattern too long to look behind");
        return Push(lua, PatternNode.Behind(p, length), [1]);
    }

    private static int Wrap(LuaState lua, string function, NodeKind kind) =>
        Push(lua, Capture(kind, ToNode(lua, 1, function)), [1]);

    private static int Group(LuaState lua)
    {
        var p = ToNode(lua, 1, "Cg");
        // Without a name the group gets no value id, and that is how CaptureEvaluator tells the
        // two kinds apart.
        if (lua.IsNoneOrNil(2))
            return Push(lua, Capture(NodeKind.Group, p), [1]);
        // The name may become a table key in a table capture, and Lua raises an error on a NaN
        // key; refusing it here keeps that raise out of the evaluation.
        if (lua.Type(2) == LuaType.Number && double.IsNaN(lua.ToNumber(2)))
            throw LuaNative.ArgError(2, "Cg", "group name cannot be NaN");
        var id = NewValueId();
        return Push(lua, Capture(NodeKind.Group, p, 0, id), [1], (id, 2));
    }

    private static int Constant(LuaState lua)
    {
        var count = lua.GetTop();
        var ids = new long[count];
        var values = new (long, int)[count];
        for (var i = 0; i < count; i++)
        {
            // Each argument gets its own id, including nil: storing nil leaves the id absent from
            // the table, and reading it back gives nil, so Cc(nil) still yields one value.
            ids[i] = NewValueId();
            values[i] = (ids[i], i + 1);
        }
        return Push(lua, Capture(NodeKind.Constant, null, 0, ids), [], values);
    }

    private static int BackReference(LuaState lua)
    {
        // Only a missing argument is refused. Cb(nil) can be built, but no group can be named nil,
        // so its evaluation ends in FindGroup's error.
        if (lua.IsNone(1))
            throw LuaNative.ArgError(1, "Cb", "value expected");
        var id = NewValueId();
        return Push(lua, Capture(NodeKind.BackReference, null, 0, id), [], (id, 1));
    }

    private static int WithFunction(LuaState lua, string function, NodeKind kind)
    {
        var p = ToNode(lua, 1, function);
        LuaNative.CheckType(lua, 2, LuaType.Function, function);
        var id = NewValueId();
        return Push(lua, Capture(kind, p, 0, id), [1], (id, 2));
    }

    private static int Argument(LuaState lua)
    {
        var n = LuaNative.CheckInteger(lua, 1, "Carg");
        // Checks only the range; whether the argument was passed is decided when the capture is
        // evaluated.
        if (n < 1 || n > short.MaxValue)
            throw LuaNative.ArgError(1, "Carg", "invalid argument index");
        return Push(lua, Capture(NodeKind.Argument, null, (int)n), []);
    }

    /// <summary>match(pattern, subject [, init, ...]): the captures' values, or the position after the match, or nil.</summary>
    private static int Match(LuaState lua)
    {
        // Slot 1 must hold a pattern before its user value is read below, so a plain string,
        // number or table is converted here first.
        var node = ToNode(lua, 1, "match");
        var subject = LuaNative.CheckBytes(lua, 2, "match");
        var init = LuaNative.OptInteger(lua, 3, "match", 1);
        var length = subject.Length;
        // Turns the 1-based init into a 0-based offset within 0..length. For length 5, init 1
        // gives 0, 10 gives 5, -2 gives 3 and -9 gives 0; init 0 gives 5, the end of the subject.
        var start = init > 0 ? (int)Math.Min(init - 1, length) : -init <= length ? length + (int)init : 0;
        // Counted before the two tables are pushed, which would otherwise be taken for extra
        // arguments. Those start at slot 4, after pattern, subject and init.
        var argumentCount = Math.Max(lua.GetTop() - 3, 0);
        lua.GetIndexedUserValue(1, 1);
        var values = lua.GetTop();
        lua.NewTable();
        var results = lua.GetTop();
        fixed (byte* bytes = subject)
        {
            var matcher = new PatternMatcher(lua, bytes, length, 2, values, results, 4, argumentCount);
            var end = matcher.Match(node, start);
            // A negative end means no match. Otherwise it is the exclusive end offset, so a match
            // over 0..2 without capture values returns 3.
            if (end < 0)
            {
                lua.PushNil();
                return 1;
            }
            var evaluator = new CaptureEvaluator(lua, matcher);
            int count = 0;
            // Visits only the outermost records; nested ones are pushed by the record that
            // contains them. Captures that yield no values, such as a lone named group, still lead
            // to the position being returned.
            for (var i = 0; i < matcher.CaptureCount; i += 1 + matcher.Captures[i].Descendants)
                count += evaluator.Push(i);
            if (count > 0)
                return count;
            lua.PushInteger(end + 1);
            return 1;
        }
    }

    private static int Locale(LuaState lua)
    {
        if (lua.IsNoneOrNil(1))
        {
            // Either way slot 1 ends up as the only value and holds the table to fill, which the
            // RawSet in the loop depends on.
            lua.SetTop(0);
            lua.CreateTable(0, 11);
        }
        else
        {
            LuaNative.CheckType(lua, 1, LuaType.Table, "locale");
            lua.SetTop(1);
        }
        (string Name, Func<char, bool> Test)[] classes =
        [
            ("alnum", char.IsAsciiLetterOrDigit), ("alpha", char.IsAsciiLetter), ("cntrl", char.IsControl),
            ("digit", char.IsAsciiDigit), ("graph", c => c > ' ' && c < 127), ("lower", char.IsAsciiLetterLower),
            ("print", c => c >= ' ' && c < 127), ("punct", c => c > ' ' && c < 127 && !char.IsAsciiLetterOrDigit(c)),
            ("space", c => c is ' ' or '\t' or '\n' or '\r' or '\f' or '\v'), ("upper", char.IsAsciiLetterUpper),
            ("xdigit", char.IsAsciiHexDigit),
        ];
        foreach (var (name, test) in classes)
        {
            var set = new bool[256];
            // Only codes below 128 are tested, so bytes from 128 to 255 belong to no class,
            // whatever the system's locale. This also keeps out the control characters that
            // char.IsControl reports from 128 to 159.
            for (var c = 0; c < 128; c++)
                set[c] = test((char)c);
            LuaNative.PushText(lua, name);
            Push(lua, PatternNode.CharSet(set), []);
            lua.RawSet(1);
        }
        return 1;
    }
}
