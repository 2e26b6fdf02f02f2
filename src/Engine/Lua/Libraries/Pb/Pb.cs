using Google.Protobuf;
using KeraLua;

namespace Engine.Lua.Libraries;

// Inside the namespace, so these win over the runtime's own types of the same names.
using LuaState = KeraLua.Lua;
using LuaFunction = KeraLua.LuaFunction;

/// <summary>
/// The "pb" module: protocol buffers driven by binary descriptor sets loaded at run time.
/// <c>pb.load(bytes)</c> adds the types of a serialised FileDescriptorSet; <c>pb.encode(type, table)</c>
/// and <c>pb.decode(type, bytes)</c> convert between Lua tables and the wire format. Types are
/// named "pkg.Msg" or ".pkg.Msg". All module tables of one state share the loaded types.
/// </summary>
public static class Pb
{
    private const string SchemaMetaTable = "pb.schema";
    private const string SchemaKey = "Engine.Lua.Libraries.pb.schema";

    private static readonly (string, LuaFunction)[] Functions =
    [
        ("load", LuaNative.Guard("load", Load)),
        ("encode", LuaNative.Guard("encode", Encode)),
        ("decode", LuaNative.Guard("decode", Decode)),
        ("clear", LuaNative.Guard("clear", l => { Schema(l).Clear(); return 0; })),
        ("type", LuaNative.Guard("type", TypeInfo)),
        ("enum", LuaNative.Guard("enum", EnumValue)),
        ("option", LuaNative.Guard("option", Option)),
    ];

    /// <summary>Pushes the module table; a lua_CFunction in the style of luaopen_ functions.</summary>
    public static int Open(IntPtr state)
    {
        var lua = LuaState.FromIntPtr(state);
        if (lua.GetField((int)LuaRegistry.Index, SchemaKey) != LuaType.UserData)
        {
            lua.Pop(1);
            ManagedHandle.NewMetaTable(lua, SchemaMetaTable);
            lua.Pop(1);
            ManagedHandle.Push(lua, new PbSchemaState(), SchemaMetaTable);
            lua.PushCopy(-1);
            lua.SetField((int)LuaRegistry.Index, SchemaKey);
        }
        var schema = lua.GetTop();
        lua.CreateTable(0, Functions.Length);
        foreach (var (name, function) in Functions)
        {
            lua.PushCopy(schema);
            lua.PushCClosure(function, 1);
            LuaNative.PushWrapped(lua);
            lua.SetField(-2, name);
        }
        lua.Remove(schema);
        return 1;
    }

    private static PbSchemaState State(LuaState lua) =>
        ManagedHandle.UpValue<PbSchemaState>(lua)
        ?? throw new LuaLibraryException("pb: schema missing (function called without its module)");

    private static PbSchema Schema(LuaState lua) => State(lua).Schema;

    private static PbMessageType Message(LuaState lua, string function)
    {
        var name = LuaNative.CheckString(lua, 1, function);
        return Schema(lua).FindMessage(name) ?? throw new LuaLibraryException($"type '{name}' does not exist");
    }

    /// <summary>load(bytes): true and the position after the data, or false and why the data is not a descriptor set.</summary>
    private static int Load(LuaState lua)
    {
        var bytes = LuaNative.CheckBytes(lua, 1, "load");
        try
        {
            Schema(lua).Load(bytes);
        }
        catch (InvalidProtocolBufferException e)
        {
            lua.PushBoolean(false);
            LuaNative.PushText(lua, $"invalid descriptor set: {e.Message}");
            return 2;
        }
        lua.PushBoolean(true);
        lua.PushInteger(bytes.Length + 1);
        return 2;
    }

    private static int Encode(LuaState lua)
    {
        var type = Message(lua, "encode");
        LuaNative.CheckType(lua, 2, LuaType.Table, "encode");
        using var buffer = new MemoryStream();
        var output = new CodedOutputStream(buffer);
        new PbEncoder(lua, Schema(lua)).Encode(type, 2, output);
        output.Flush();
        LuaNative.PushBytes(lua, buffer.GetBuffer().AsSpan(0, (int)buffer.Length));
        return 1;
    }

    private static int Decode(LuaState lua)
    {
        var type = Message(lua, "decode");
        var bytes = lua.IsNoneOrNil(2) ? [] : LuaNative.CheckBytes(lua, 2, "decode").ToArray();
        var state = State(lua);
        try
        {
            new PbDecoder(lua, state.Schema, state.EnumAsName).Decode(type, new CodedInputStream(bytes));
        }
        catch (InvalidProtocolBufferException e)
        {
            throw new LuaLibraryException($"invalid bytes for type '{type.FullName}': {e.Message}");
        }
        return 1;
    }

    /// <summary>type(name): full name, simple name and "message" or "enum"; nothing for an unknown type.</summary>
    private static int TypeInfo(LuaState lua)
    {
        var name = LuaNative.CheckString(lua, 1, "type");
        var schema = Schema(lua);
        var (fullName, kind) = schema.FindMessage(name) is { } message ? (message.FullName, "message")
            : schema.FindEnum(name) is { } e ? (e.FullName, "enum") : (null, null);
        if (fullName == null)
            return 0;
        LuaNative.PushText(lua, "." + fullName);
        LuaNative.PushText(lua, fullName[(fullName.LastIndexOf('.') + 1)..]);
        LuaNative.PushText(lua, kind!);
        return 3;
    }

    /// <summary>enum(type, value): the number of a name or the name of a number; nothing when unknown.</summary>
    private static int EnumValue(LuaState lua)
    {
        var name = LuaNative.CheckString(lua, 1, "enum");
        var type = Schema(lua).FindEnum(name) ?? throw new LuaLibraryException($"type '{name}' does not exist");
        if (lua.Type(2) == LuaType.String)
        {
            if (!type.ByName.TryGetValue(LuaNative.CheckString(lua, 2, "enum"), out var number))
                return 0;
            lua.PushInteger(number);
            return 1;
        }
        var value = LuaNative.CheckInteger(lua, 2, "enum");
        if (value is < int.MinValue or > int.MaxValue || !type.ByNumber.TryGetValue((int)value, out var text))
            return 0;
        LuaNative.PushText(lua, text);
        return 1;
    }

    /// <summary>option(name): "enum_as_name" (the default) or "enum_as_value" choose how decode gives enums.</summary>
    private static int Option(LuaState lua)
    {
        var name = LuaNative.CheckString(lua, 1, "option");
        State(lua).EnumAsName = name switch
        {
            "enum_as_name" => true,
            "enum_as_value" => false,
            _ => throw LuaNative.ArgError(1, "option", $"unsupported option '{name}'"),
        };
        return 0;
    }
}
