/*
 * Walks a Lua table on the Lua stack alongside its PbMessageType and streams protobuf wire data
 * into a CodedOutputStream. Encode fetches each field's value and passes it to EncodeRepeated or
 * EncodeField; these and EncodeMap end in WriteValue, which converts by declared type and calls
 * Encode again for submessages. Length-prefixed parts go into a temporary MemoryStream first,
 * because their length must be written before their bytes. Values travel as absolute stack
 * indexes, and on success each method leaves the stack height as it found it. Bad data throws
 * LuaLibraryException, by which time part of the output may already be written.
 */
using Google.Protobuf;
using KeraLua;
using FieldType = Google.Protobuf.Reflection.FieldDescriptorProto.Types.Type;

namespace Engine.Lua.Libraries;

// Inside the namespace, so these win over the runtime's own types of the same names.
using LuaState = KeraLua.Lua;

/// <summary>
/// Encodes a Lua table as a protobuf message: fields are taken by name in field-number order,
/// enums accept names or numbers, repeated fields arrays (packed where the schema says so),
/// and map fields any table. Keys that are not fields are ignored.
/// </summary>
internal sealed class PbEncoder(LuaState lua, PbSchema schema)
{
    /// <summary>
    /// The outermost message has depth 0, so depth 100 still encodes and 101 throws. A message held
    /// in a map uses two levels, one for the map entry and one for itself.
    /// </summary>
    private const int MaxDepth = 100;

    /// <summary>Writes the message in the table at <paramref name="table"/> to <paramref name="output"/>.</summary>
    public void Encode(PbMessageType type, int table, CodedOutputStream output, int depth = 0)
    {
        // Stack slots are reserved again at each level, because Lua does not grow the stack by
        // itself for pushes made from host code. The table index must be absolute, since the
        // pushes below would shift a relative one.
        if (depth > MaxDepth || !lua.CheckStack(8))
            throw new LuaLibraryException($"message nesting too deep while encoding '{type.FullName}' (a table may contain itself)");
        foreach (var field in type.Fields)
        {
            // RawGet replaces the pushed name with the value, so one slot is in use whether or not
            // the field is set, and the single Pop below balances it. Raw access means an __index
            // metamethod is not consulted.
            LuaNative.PushBytes(lua, field.NameBytes);
            var valueType = lua.RawGet(table);
            if (valueType != LuaType.Nil)
            {
                var value = lua.GetTop();
                // A field without presence is skipped at its default: a proto3 int32 of 0 writes
                // nothing, while a oneof member of 0 writes its tag and the 0. A value of the
                // wrong type is not a default, so it reaches WriteValue and is reported there.
                if (field.IsRepeated)
                    EncodeRepeated(type, field, value, output, depth);
                else if (field.HasPresence || !IsDefault(field, value))
                    EncodeField(type, field, value, output, depth);
            }
            lua.Pop(1);
        }
    }

    private void EncodeRepeated(PbMessageType owner, PbField field, int value, CodedOutputStream output, int depth)
    {
        if (lua.Type(value) != LuaType.Table)
            throw new LuaLibraryException($"table expected for field '{field.Name}' of '{owner.FullName}', got {LuaNative.TypeName(lua, value)}");
        // An unloaded message type gives null here and falls through to the element loop, where
        // WriteValue reports it for the first element.
        var entry = field.Type == FieldType.Message ? schema.FindMessage(field.TypeName!) : null;
        if (entry is { IsMapEntry: true })
        {
            EncodeMap(field, entry, value, output, depth);
            return;
        }
        // Raw length ignores __len. If the array has holes, a nil element inside the counted range
        // fails the type check in WriteValue.
        var count = (long)lua.RawLen(value);
        if (field.IsPacked)
        {
            // An empty packed field writes nothing at all, not even a tag with length 0.
            if (count == 0)
                return;
            using var buffer = new MemoryStream();
            var packed = new CodedOutputStream(buffer);
            for (var i = 1L; i <= count; i++)
            {
                lua.RawGetInteger(value, i);
                WriteValue(owner, field, lua.GetTop(), packed, depth);
                lua.Pop(1);
            }
            // The stream buffers internally, so without this flush the length taken from the
            // MemoryStream would be too short. For field 5 holding {1, 300} the output is 2A
            // (tag), 03 (length), then 01 AC 02.
            packed.Flush();
            output.WriteTag(field.Number, WireFormat.WireType.LengthDelimited);
            // GetBuffer returns the whole backing array, which can be longer than the content,
            // hence the cut to Length. Wrapping without a copy works because WriteBytes consumes
            // the data before the buffer is touched again.
            output.WriteBytes(UnsafeByteOperations.UnsafeWrap(buffer.GetBuffer().AsMemory(0, (int)buffer.Length)));
            return;
        }
        for (var i = 1L; i <= count; i++)
        {
            lua.RawGetInteger(value, i);
            // Each unpacked element repeats the tag. Zeros are written too, as dropping them would
            // shift the later elements.
            EncodeField(owner, field, lua.GetTop(), output, depth);
            lua.Pop(1);
        }
    }

    private void EncodeMap(PbField field, PbMessageType entry, int value, CodedOutputStream output, int depth)
    {
        // On the wire a map is a repeated message whose field 1 is the key and field 2 the value.
        var keyField = entry.ByNumber.GetValueOrDefault(1) ?? throw new LuaLibraryException($"map entry '{entry.FullName}' has no key field");
        var valueField = entry.ByNumber.GetValueOrDefault(2) ?? throw new LuaLibraryException($"map entry '{entry.FullName}' has no value field");
        // A nil key starts the traversal. Next replaces the key with the following key and value,
        // and at the end leaves neither. Entries come out in Lua's table order, which is
        // unspecified, so equal maps may encode to different bytes.
        lua.PushNil();
        while (lua.Next(value))
        {
            var top = lua.GetTop();
            using var buffer = new MemoryStream();
            var entryOutput = new CodedOutputStream(buffer);
            // The key is written from its own slot and must not change type there, or the
            // following Next would fail. Key and value bypass the default check, so a key of 0 or
            // an empty string is still written.
            EncodeField(entry, keyField, top - 1, entryOutput, depth + 1);
            EncodeField(entry, valueField, top, entryOutput, depth + 1);
            entryOutput.Flush();
            output.WriteTag(field.Number, WireFormat.WireType.LengthDelimited);
            output.WriteBytes(UnsafeByteOperations.UnsafeWrap(buffer.GetBuffer().AsMemory(0, (int)buffer.Length)));
            // Only the value is popped; the key stays for Next.
            lua.Pop(1);
        }
    }

    private void EncodeField(PbMessageType owner, PbField field, int value, CodedOutputStream output, int depth)
    {
        output.WriteTag(field.Number, WireTypeOf(field.Type));
        WriteValue(owner, field, value, output, depth);
    }

    /// <summary>
    /// The wire type must match the write WriteValue makes for the same type, because readers use
    /// it to find where the value ends. The last arm serves the variable-length integers, bool and
    /// enum.
    /// </summary>
    private static WireFormat.WireType WireTypeOf(FieldType type) => type switch
    {
        FieldType.Double or FieldType.Fixed64 or FieldType.Sfixed64 => WireFormat.WireType.Fixed64,
        FieldType.Float or FieldType.Fixed32 or FieldType.Sfixed32 => WireFormat.WireType.Fixed32,
        FieldType.String or FieldType.Bytes or FieldType.Message => WireFormat.WireType.LengthDelimited,
        FieldType.Group => throw new LuaLibraryException("group fields are not supported"),
        _ => WireFormat.WireType.Varint,
    };

    /// <summary>
    /// Writes the value without its tag, which lets packed arrays share this code with EncodeField.
    /// </summary>
    private void WriteValue(PbMessageType owner, PbField field, int value, CodedOutputStream output, int depth)
    {
        switch (field.Type)
        {
            case FieldType.Double: output.WriteDouble(Number(owner, field, value)); break;
            case FieldType.Float: output.WriteFloat((float)Number(owner, field, value)); break;
            // The 32-bit cases keep the low 32 bits and raise no range error: 4294967295 in an
            // int32 field is written as -1.
            case FieldType.Int32: output.WriteInt32(unchecked((int)Integer(owner, field, value))); break;
            case FieldType.Int64: output.WriteInt64(Integer(owner, field, value)); break;
            case FieldType.Uint32: output.WriteUInt32(unchecked((uint)Integer(owner, field, value))); break;
            // Lua integers are signed, so the upper half of the range arrives as negative numbers:
            // -1 is written as 18446744073709551615.
            case FieldType.Uint64: output.WriteUInt64(unchecked((ulong)Integer(owner, field, value))); break;
            case FieldType.Sint32: output.WriteSInt32(unchecked((int)Integer(owner, field, value))); break;
            case FieldType.Sint64: output.WriteSInt64(Integer(owner, field, value)); break;
            case FieldType.Fixed32: output.WriteFixed32(unchecked((uint)Integer(owner, field, value))); break;
            case FieldType.Fixed64: output.WriteFixed64(unchecked((ulong)Integer(owner, field, value))); break;
            case FieldType.Sfixed32: output.WriteSFixed32(unchecked((int)Integer(owner, field, value))); break;
            case FieldType.Sfixed64: output.WriteSFixed64(Integer(owner, field, value)); break;
            case FieldType.Bool:
                // Numbers are accepted as flags (zero is false), which scripts often hold.
                if (lua.Type(value) == LuaType.Number)
                    output.WriteBool(lua.ToNumber(value) != 0);
                else if (lua.Type(value) == LuaType.Boolean)
                    output.WriteBool(lua.ToBoolean(value));
                else
                    throw Expected("boolean", owner, field, value);
                break;
            case FieldType.String or FieldType.Bytes:
                if (lua.Type(value) is not (LuaType.String or LuaType.Number))
                    throw Expected("string", owner, field, value);
                // A copy, because reading a number as text converts it in place (and it may be a table key).
                lua.PushCopy(value);
                output.WriteBytes(ByteString.CopyFrom(LuaNative.ToBytes(lua, -1)));
                lua.Pop(1);
                break;
            case FieldType.Enum:
                output.WriteEnum(EnumNumber(owner, field, value));
                break;
            case FieldType.Message:
            {
                if (lua.Type(value) != LuaType.Table)
                    throw Expected("table", owner, field, value);
                var type = schema.FindMessage(field.TypeName!)
                    ?? throw new LuaLibraryException($"type '{field.TypeName}' of field '{field.Name}' is not loaded");
                using var buffer = new MemoryStream();
                var nested = new CodedOutputStream(buffer);
                // The increased depth is what finally stops a table that contains itself. An empty
                // table still gives a length of 0, so the submessage counts as present.
                Encode(type, value, nested, depth + 1);
                nested.Flush();
                output.WriteBytes(UnsafeByteOperations.UnsafeWrap(buffer.GetBuffer().AsMemory(0, (int)buffer.Length)));
                break;
            }
            default:
                throw new LuaLibraryException($"field '{field.Name}' has unsupported type {field.Type}");
        }
    }

    private double Number(PbMessageType owner, PbField field, int value)
    {
        // IsNumber also accepts strings that Lua can convert, so "1.5" works for a numeric field.
        if (lua.Type(value) == LuaType.Number || lua.IsNumber(value))
            return lua.ToNumber(value);
        throw Expected("number", owner, field, value);
    }

    private long Integer(PbMessageType owner, PbField field, int value)
    {
        // Values of Lua's integer subtype are taken directly, which keeps all 64 bits. Floats and
        // numeric strings go through double below.
        if (lua.IsInteger(value))
            return lua.ToInteger(value);
        var number = Number(owner, field, value);
        // Fractions such as 2.5 fail the first test, and so does NaN, which is unequal to itself.
        // The bound is 2^64, which also rejects the infinities.
        if (number != Math.Floor(number) || Math.Abs(number) >= 1.8446744073709552e19)
            throw new LuaLibraryException($"number has no integer representation for field '{field.Name}' of '{owner.FullName}'");
        // Floats from 2^63 up do not fit a long, so they pass through ulong to keep their bits:
        // 2^63 becomes long.MinValue, which the uint64 case casts back to 9223372036854775808.
        return number >= 9.2233720368547758e18 ? unchecked((long)(ulong)number) : (long)number;
    }

    private int EnumNumber(PbMessageType owner, PbField field, int value)
    {
        // A string is looked up as a name even if it looks like a number. An unloaded enum type
        // gives the same error as an unknown name.
        if (lua.Type(value) == LuaType.String)
        {
            var name = LuaNative.CheckString(lua, value, "encode");
            if (schema.FindEnum(field.TypeName!)?.ByName.TryGetValue(name, out var number) == true)
                return number;
            throw new LuaLibraryException($"invalid enum value '{name}' for field '{field.Name}' of '{owner.FullName}'");
        }
        // Numbers are not checked against the declared values.
        return unchecked((int)Integer(owner, field, value));
    }

    /// <summary>
    /// Consulted only for fields without presence. Negative zero is not a default, so its sign
    /// survives. An unknown enum name maps to -1 here, so it is not skipped and EnumNumber can
    /// report it.
    /// </summary>
    private bool IsDefault(PbField field, int value) => field.Type switch
    {
        FieldType.Bool => lua.Type(value) == LuaType.Boolean ? !lua.ToBoolean(value) : lua.Type(value) == LuaType.Number && lua.ToNumber(value) == 0,
        FieldType.String or FieldType.Bytes => lua.Type(value) == LuaType.String && lua.RawLen(value) == 0,
        FieldType.Enum when lua.Type(value) == LuaType.String =>
            schema.FindEnum(field.TypeName!)?.ByName.GetValueOrDefault(LuaNative.CheckString(lua, value, "encode"), -1) == 0,
        _ => lua.Type(value) == LuaType.Number && lua.ToNumber(value) == 0 && !double.IsNegative(lua.ToNumber(value)),
    };

    private LuaLibraryException Expected(string what, PbMessageType owner, PbField field, int value) =>
        new($"{what} expected for field '{field.Name}' of '{owner.FullName}', got {LuaNative.TypeName(lua, value)}");
}
