/*
 * Exposes JSON encoding and decoding to Lua as a module table whose functions share one
 * JsonConfig. Push creates that configuration as a userdata and binds it to each closure as its
 * upvalue, so settings changed through one module table do not affect another. Encode and Decode
 * fetch it through Config and hand the work to JsonEncoder and JsonDecoder; the option functions
 * read or change it and return the current setting. The safe flavour differs only in that encode
 * and decode turn a LuaLibraryException into nil and a message.
 */
using KeraLua;

namespace Engine.Lua.Libraries;

// Inside the namespace, so these win over the runtime's own types of the same names.
using LuaState = KeraLua.Lua;
using LuaFunction = KeraLua.LuaFunction;

/// <summary>
/// The "cjson" module: fast JSON encoding and decoding with the configuration functions of the
/// original (sparse arrays, nesting limits, number precision, invalid numbers).
/// <c>cjson.null</c> is a NULL light userdata that stands for JSON null in both directions.
/// </summary>
public static class CJson
{
    internal const string ConfigMetaTable = "cjson.config";

    /// <summary>
    /// These delegates hold no configuration and are shared by all module tables; the settings come
    /// from the upvalue of the closure being called. Static fields also keep them referenced while
    /// Lua can still call them.
    /// </summary>
    private static readonly LuaFunction EncodeFunction = LuaNative.Guard("encode", l => Encode(l, false));
    private static readonly LuaFunction DecodeFunction = LuaNative.Guard("decode", l => Decode(l, false));
    private static readonly LuaFunction SafeEncodeFunction = LuaNative.Guard("encode", l => Encode(l, true));
    private static readonly LuaFunction SafeDecodeFunction = LuaNative.Guard("decode", l => Decode(l, true));
    private static readonly LuaFunction NewFunction = LuaNative.Guard("new", l => Push(l, false));
    private static readonly LuaFunction SafeNewFunction = LuaNative.Guard("new", l => Push(l, true));

    /// <summary>
    /// Both flavours use this list, so a bad option raises an error even in the safe module.
    /// </summary>
    private static readonly (string, LuaFunction)[] ConfigFunctions =
    [
        ("encode_sparse_array", LuaNative.Guard("encode_sparse_array", SparseArray)),
        ("encode_max_depth", LuaNative.Guard("encode_max_depth", l => IntOption(l, "encode_max_depth", 1, int.MaxValue, c => c.EncodeMaxDepth, (c, v) => c.EncodeMaxDepth = v))),
        ("decode_max_depth", LuaNative.Guard("decode_max_depth", l => IntOption(l, "decode_max_depth", 1, int.MaxValue, c => c.DecodeMaxDepth, (c, v) => c.DecodeMaxDepth = v))),
        ("encode_number_precision", LuaNative.Guard("encode_number_precision", l => IntOption(l, "encode_number_precision", 1, 16, c => c.Precision, (c, v) => c.Precision = v))),
        ("encode_keep_buffer", LuaNative.Guard("encode_keep_buffer", l => BoolOption(l, "encode_keep_buffer", c => c.KeepBuffer, (c, v) => c.KeepBuffer = v))),
        ("decode_invalid_numbers", LuaNative.Guard("decode_invalid_numbers", l => BoolOption(l, "decode_invalid_numbers", c => c.DecodeInvalid, (c, v) => c.DecodeInvalid = v))),
        ("encode_invalid_numbers", LuaNative.Guard("encode_invalid_numbers", EncodeInvalidNumbers)),
    ];

    /// <summary>Pushes a "cjson" module table with its own configuration; returns 1.</summary>
    public static int Open(IntPtr state) => Push(LuaState.FromIntPtr(state), false);

    /// <summary>Pushes a module table; the safe flavour returns nil and the message instead of raising from encode and decode.</summary>
    internal static int Push(LuaState lua, bool safe)
    {
        lua.CreateTable(0, 12);
        // The metatable is set up under its name before the configuration is pushed with that
        // name. The call leaves a value on the stack, which the pop removes so that the
        // configuration lands directly above the module table.
        ManagedHandle.NewMetaTable(lua, ConfigMetaTable);
        lua.Pop(1);
        ManagedHandle.Push(lua, new JsonConfig(), ConfigMetaTable);
        var config = lua.GetTop();
        // The raising functions return exactly one value; the safe ones return one on success and
        // two on failure, and are wrapped with a different result count.
        AddClosure(lua, config, "encode", safe ? SafeEncodeFunction : EncodeFunction, safe ? 0 : 1);
        AddClosure(lua, config, "decode", safe ? SafeDecodeFunction : DecodeFunction, safe ? 0 : 1);
        foreach (var (name, function) in ConfigFunctions)
            AddClosure(lua, config, name, function, 0);
        // Removes the configuration from the stack, leaving the module table on top for the -2
        // indexes below. The closures still hold the userdata as their upvalue, so it stays alive
        // with them.
        lua.Pop(1);
        // Needs no upvalue, because each call of new makes a module with a fresh configuration of
        // the same flavour.
        lua.PushCFunction(safe ? SafeNewFunction : NewFunction);
        LuaNative.PushWrapped(lua, 1);
        lua.SetField(-2, "new");
        lua.PushLightUserData(IntPtr.Zero);
        lua.SetField(-2, "null");
        lua.PushString(safe ? "cjson.safe" : "cjson");
        lua.SetField(-2, "_NAME");
        lua.PushString("2.1.0");
        lua.SetField(-2, "_VERSION");
        return 1;
    }

    /// <summary>
    /// Expects the configuration on top of the stack and the module table just below it. The copy
    /// is consumed as the closure's upvalue, so with the function on top the table sits at -3, and
    /// the stack ends as it began.
    /// </summary>
    private static void AddClosure(LuaState lua, int config, string name, LuaFunction function, int results)
    {
        lua.PushCopy(config);
        lua.PushCClosure(function, 1);
        LuaNative.PushWrapped(lua, results);
        lua.SetField(-3, name);
    }

    /// <summary>
    /// Works only inside a closure made by AddClosure, since the configuration is read from the
    /// running function's upvalue.
    /// </summary>
    private static JsonConfig Config(LuaState lua) =>
        ManagedHandle.UpValue<JsonConfig>(lua)
        ?? throw new LuaLibraryException("cjson: configuration missing (function called without its module)");

    /// <summary>
    /// Configuration lookup and encoding both happen inside the try, so the safe flavour reports
    /// their library errors as return values. Other exception types pass through in both flavours.
    /// </summary>
    private static int Encode(LuaState lua, bool safe)
    {
        try
        {
            if (lua.GetTop() != 1)
                throw LuaNative.ArgError(1, "encode", "expected 1 argument");
            LuaNative.PushBytes(lua, JsonEncoder.Encode(lua, 1, Config(lua)));
            return 1;
        }
        catch (LuaLibraryException e) when (safe)
        {
            return Failure(lua, e.Message);
        }
    }

    private static int Decode(LuaState lua, bool safe)
    {
        try
        {
            if (lua.GetTop() != 1)
                throw LuaNative.ArgError(1, "decode", "expected 1 argument");
            var text = LuaNative.CheckBytes(lua, 1, "decode");
            // The decoder leaves its result on the stack above the source text, and returning 1
            // hands Lua only that top value.
            JsonDecoder.Decode(lua, text, Config(lua));
            return 1;
        }
        catch (LuaLibraryException e) when (safe)
        {
            return Failure(lua, e.Message);
        }
    }

    /// <summary>
    /// Lua takes the top two values, so anything a failed decode left below them is not returned.
    /// </summary>
    private static int Failure(LuaState lua, string message)
    {
        lua.PushNil();
        LuaNative.PushText(lua, message);
        return 2;
    }

    /// <summary>
    /// Nil or missing arguments leave their setting alone, so (nil, 4) changes only the ratio. All
    /// three current values are returned, in argument order.
    /// </summary>
    private static int SparseArray(LuaState lua)
    {
        var config = Config(lua);
        if (lua.GetTop() > 3)
            throw LuaNative.ArgError(4, "encode_sparse_array", "found too many arguments");
        if (!lua.IsNoneOrNil(1))
            config.SparseConvert = ToBool(lua, 1, "encode_sparse_array");
        if (!lua.IsNoneOrNil(2))
            config.SparseRatio = CheckRange(lua, 2, "encode_sparse_array", 0, int.MaxValue);
        if (!lua.IsNoneOrNil(3))
            config.SparseSafe = CheckRange(lua, 3, "encode_sparse_array", 0, int.MaxValue);
        lua.PushBoolean(config.SparseConvert);
        lua.PushInteger(config.SparseRatio);
        lua.PushInteger(config.SparseSafe);
        return 3;
    }

    /// <summary>
    /// With no argument this only reads the setting. A given value is range-checked before set
    /// runs, so encode_number_precision(17) raises and keeps the old precision, while 14 is stored
    /// and returned.
    /// </summary>
    private static int IntOption(LuaState lua, string name, int min, int max, Func<JsonConfig, int> get, Action<JsonConfig, int> set)
    {
        var config = Config(lua);
        if (lua.GetTop() > 1)
            throw LuaNative.ArgError(2, name, "found too many arguments");
        if (!lua.IsNoneOrNil(1))
            set(config, CheckRange(lua, 1, name, min, max));
        lua.PushInteger(get(config));
        return 1;
    }

    private static int BoolOption(LuaState lua, string name, Func<JsonConfig, bool> get, Action<JsonConfig, bool> set)
    {
        var config = Config(lua);
        if (lua.GetTop() > 1)
            throw LuaNative.ArgError(2, name, "found too many arguments");
        if (!lua.IsNoneOrNil(1))
            set(config, ToBool(lua, 1, name));
        lua.PushBoolean(get(config));
        return 1;
    }

    private static int EncodeInvalidNumbers(LuaState lua)
    {
        var config = Config(lua);
        if (lua.GetTop() > 1)
            throw LuaNative.ArgError(2, "encode_invalid_numbers", "found too many arguments");
        // The text "null" must be tested before ToBool, which accepts only booleans, "on" and
        // "off" and would raise for it.
        if (lua.Type(1) == LuaType.String && LuaNative.ToBytes(lua, 1).SequenceEqual("null"u8))
            config.EncodeInvalid = JsonConfig.InvalidNumbers.Null;
        else if (!lua.IsNoneOrNil(1))
            config.EncodeInvalid = ToBool(lua, 1, "encode_invalid_numbers") ? JsonConfig.InvalidNumbers.On : JsonConfig.InvalidNumbers.Off;
        // The result has a form this function also accepts, so a caller can save it and pass it
        // back later to restore the setting.
        if (config.EncodeInvalid == JsonConfig.InvalidNumbers.Null)
            lua.PushString("null");
        else
            lua.PushBoolean(config.EncodeInvalid == JsonConfig.InvalidNumbers.On);
        return 1;
    }

    /// <summary>A switch given as a boolean or as "on"/"off", as the original accepts.</summary>
    private static bool ToBool(LuaState lua, int arg, string name)
    {
        if (lua.Type(arg) == LuaType.Boolean)
            return lua.ToBoolean(arg);
        if (lua.Type(arg) == LuaType.String)
        {
            var text = LuaNative.ToBytes(lua, arg);
            if (text.SequenceEqual("on"u8))
                return true;
            if (text.SequenceEqual("off"u8))
                return false;
        }
        // Reached by numbers, tables and any other text, including "ON", as the comparison is by
        // exact bytes. Callers filter out nil first, since for them it means no change.
        throw LuaNative.ArgError(arg, name, "invalid option");
    }

    private static int CheckRange(LuaState lua, int arg, string name, int min, int max)
    {
        var value = LuaNative.CheckInteger(lua, arg, name);
        // Both bounds are inclusive and are tested before the cast, so a value beyond the int
        // range raises an error instead of wrapping.
        if (value < min || value > max)
            throw LuaNative.ArgError(arg, name, $"expected integer between {min} and {max}");
        return (int)value;
    }
}
