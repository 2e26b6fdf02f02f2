/*
 * Reads protobuf data tag by tag and builds the matching Lua table on top of the Lua stack. Decode
 * looks up each field number in the schema and passes the value to DecodeRepeated or PushValue; an
 * embedded message leads through DecodeMessageBytes back into Decode, one level deeper.
 * FillDefaults runs after the last field, since only then is it known what the data left out. The
 * methods work together through the Lua stack, so a change to one must keep the number of values
 * it leaves there.
 */
using Google.Protobuf;
using KeraLua;
using FieldType = Google.Protobuf.Reflection.FieldDescriptorProto.Types.Type;

namespace Engine.Lua.Libraries;

// Inside the namespace, so these win over the runtime's own types of the same names.
using LuaState = KeraLua.Lua;

/// <summary>
/// Decodes protobuf wire data into Lua tables: enums become their names, repeated fields
/// arrays, map fields tables, and fields missing from the data get the schema's defaults.
/// </summary>
internal sealed class PbDecoder(LuaState lua, PbSchema schema, bool enumAsName)
{
    /// <summary>
    /// The outermost message has depth 0. Each level recurses in C# and keeps its table on the Lua
    /// stack, so unlimited nesting could use up either one.
    /// </summary>
    private const int MaxDepth = 100;

    /// <summary>Decodes <paramref name="input"/> as <paramref name="type"/> and pushes the table.</summary>
    public void Decode(PbMessageType type, CodedInputStream input, int depth = 0)
    {
        // CheckStack reserves slots for this level's table, keys and values; Lua does not grow its
        // stack by itself when C code pushes.
        if (depth > MaxDepth || !lua.CheckStack(8))
            throw new LuaLibraryException($"message nesting too deep while decoding '{type.FullName}'");
        lua.NewTable();
        // An absolute index, because offsets from the top shift with each push below.
        var table = lua.GetTop();
        while (!input.IsAtEnd)
        {
            var tag = input.ReadTag();
            var number = WireFormat.GetTagFieldNumber(tag);
            var wireType = WireFormat.GetTagWireType(tag);
            if (!type.ByNumber.TryGetValue(number, out var field))
            {
                // The value of an unknown field must be read past, or the next ReadTag would start
                // in the middle of it.
                input.SkipLastField();
                continue;
            }
            if (field.IsRepeated)
                DecodeRepeated(field, wireType, input, table, depth);
            else
            {
                CheckWireType(field, wireType, type);
                // RawSet expects the key below the value and pops both, so the name is pushed
                // first. A singular field that occurs twice keeps the later value.
                PushNameKey(field);
                PushValue(field, input, depth);
                lua.RawSet(table);
            }
        }
        FillDefaults(type, table);
    }

    /// <summary>
    /// Adds one occurrence of a repeated or map field to the table stored under its name, creating
    /// that table the first time. Occurrences need not be adjacent in the data, so it is looked up
    /// again for each one. The stack ends at the height it had on entry.
    /// </summary>
    private void DecodeRepeated(PbField field, WireFormat.WireType wireType, CodedInputStream input, int table, int depth)
    {
        PushNameKey(field);
        lua.PushCopy(-1);
        // RawGet replaces the copied key with the stored value; the first copy stays below for the
        // store that may follow.
        if (lua.RawGet(table) != LuaType.Table)
        {
            lua.Pop(1);
            lua.NewTable();
            // From key, list the two copies make key, list, key, list. RawSet uses up the upper
            // pair, and list stays on top for filling.
            lua.PushCopy(-2);
            lua.PushCopy(-2);
            lua.RawSet(table);
        }
        lua.Remove(-2);
        var list = lua.GetTop();
        if (IsMap(field, out var entry))
        {
            CheckWireType(field, wireType, null);
            // A map entry is a small message with a key and a value, and FillDefaults supplies
            // whichever is missing: in a string to int32 map, an entry holding only the key "a"
            // gives a = 0. A repeated key overwrites the earlier value.
            DecodeMessageBytes(entry!, input, depth);
            lua.GetField(-1, "key");
            lua.GetField(-2, "value");
            if (lua.IsNil(-2))
                lua.Pop(2);
            else
                lua.RawSet(list);
            lua.Pop(1);
        }
        else if (field.IsPackable && wireType == WireFormat.WireType.LengthDelimited)
        {
            // A packed block holds values without tags. The wire type found in the data decides,
            // so packed and single occurrences can mix: after 2 elements, a block of 3 fills
            // indexes 3 to 5.
            var packed = input.ReadBytes().CreateCodedInput();
            var next = lua.RawLen(list) + 1;
            while (!packed.IsAtEnd)
            {
                PushValue(field, packed, depth);
                lua.RawSetInteger(list, next++);
            }
        }
        else
        {
            CheckWireType(field, wireType, null);
            PushValue(field, input, depth);
            lua.RawSetInteger(list, lua.RawLen(list) + 1);
        }
        lua.Pop(1);
    }

    /// <summary>
    /// A type that is not loaded gives false here, and PushValue then throws an error naming the
    /// field.
    /// </summary>
    private bool IsMap(PbField field, out PbMessageType? entry)
    {
        entry = field.Type == FieldType.Message ? schema.FindMessage(field.TypeName!) : null;
        return entry is { IsMapEntry: true };
    }

    private void PushNameKey(PbField field) => LuaNative.PushBytes(lua, field.NameBytes);

    private void PushValue(PbField field, CodedInputStream input, int depth)
    {
        switch (field.Type)
        {
            case FieldType.Double: lua.PushNumber(input.ReadDouble()); break;
            case FieldType.Float: lua.PushNumber(input.ReadFloat()); break;
            case FieldType.Int32: lua.PushInteger(input.ReadInt32()); break;
            case FieldType.Int64: lua.PushInteger(input.ReadInt64()); break;
            case FieldType.Uint32: lua.PushInteger(input.ReadUInt32()); break;
            // PushInteger takes a signed 64-bit value, so numbers above long.MaxValue keep their
            // bits and turn negative: 18446744073709551615 becomes -1.
            case FieldType.Uint64: lua.PushInteger(unchecked((long)input.ReadUInt64())); break;
            case FieldType.Sint32: lua.PushInteger(input.ReadSInt32()); break;
            case FieldType.Sint64: lua.PushInteger(input.ReadSInt64()); break;
            case FieldType.Fixed32: lua.PushInteger(input.ReadFixed32()); break;
            case FieldType.Fixed64: lua.PushInteger(unchecked((long)input.ReadFixed64())); break;
            case FieldType.Sfixed32: lua.PushInteger(input.ReadSFixed32()); break;
            case FieldType.Sfixed64: lua.PushInteger(input.ReadSFixed64()); break;
            case FieldType.Bool: lua.PushBoolean(input.ReadBool()); break;
            case FieldType.String or FieldType.Bytes:
                // Strings are also read as raw bytes, so they reach Lua without being decoded to a
                // C# string and back.
                LuaNative.PushBytes(lua, input.ReadBytes().Span);
                break;
            case FieldType.Enum:
                var number = input.ReadEnum();
                // A number without a name, or one whose enum type is not loaded, is pushed as a
                // number even when names are wanted.
                if (enumAsName && schema.FindEnum(field.TypeName!)?.ByNumber.TryGetValue(number, out var name) == true)
                    LuaNative.PushText(lua, name);
                else
                    lua.PushInteger(number);
                break;
            case FieldType.Message:
                var type = schema.FindMessage(field.TypeName!)
                    ?? throw new LuaLibraryException($"type '{field.TypeName}' of field '{field.Name}' is not loaded");
                DecodeMessageBytes(type, input, depth);
                break;
            default:
                throw new LuaLibraryException($"field '{field.Name}' has unsupported type {field.Type}");
        }
    }

    /// <summary>
    /// Gives the length-prefixed bytes a stream of their own, so the loop in Decode stops where the
    /// inner message ends. Depth grows only here.
    /// </summary>
    private void DecodeMessageBytes(PbMessageType type, CodedInputStream input, int depth) =>
        Decode(type, input.ReadBytes().CreateCodedInput(), depth + 1);

    /// <summary>
    /// Runs before the value is read, because reading by the declared type from another wire type
    /// would leave the stream at the wrong position.
    /// </summary>
    private static void CheckWireType(PbField field, WireFormat.WireType actual, PbMessageType? owner)
    {
        var expected = field.Type switch
        {
            FieldType.Double or FieldType.Fixed64 or FieldType.Sfixed64 => WireFormat.WireType.Fixed64,
            FieldType.Float or FieldType.Fixed32 or FieldType.Sfixed32 => WireFormat.WireType.Fixed32,
            FieldType.String or FieldType.Bytes or FieldType.Message => WireFormat.WireType.LengthDelimited,
            FieldType.Group => WireFormat.WireType.StartGroup,
            _ => WireFormat.WireType.Varint,
        };
        if (actual != expected)
            throw new LuaLibraryException($"type mismatch for field '{field.Name}'{(owner == null ? "" : $" of '{owner.FullName}'")}: {expected} expected, got {actual}");
    }

    /// <summary>
    /// Sets what the data left out: proto3 singular scalars and enums get their zero value,
    /// proto2 fields with a declared default get it; map entries always get both defaults.
    /// </summary>
    private void FillDefaults(PbMessageType type, int table)
    {
        foreach (var field in type.Fields)
        {
            if (field.IsRepeated || field.InOneof)
                continue;
            // Fields outside both groups get only a declared default; with none they stay nil, so
            // a script can tell them from a zero in the data.
            var zeroDefault = type.IsMapEntry || (type.Proto3 && !field.HasPresence);
            if (!zeroDefault && field.DefaultValue == null)
                continue;
            PushNameKey(field);
            if (lua.RawGet(table) != LuaType.Nil)
            {
                lua.Pop(1);
                continue;
            }
            lua.Pop(1);
            PushNameKey(field);
            // When PushDefault returns false it has pushed nothing, so only the key is popped.
            if (PushDefault(field))
                lua.RawSet(table);
            else
                lua.Pop(1);
        }
    }

    private bool PushDefault(PbField field)
    {
        var text = field.DefaultValue;
        switch (field.Type)
        {
            case FieldType.String or FieldType.Bytes:
                LuaNative.PushText(lua, text ?? "");
                return true;
            case FieldType.Bool:
                lua.PushBoolean(text == "true");
                return true;
            case FieldType.Double or FieldType.Float:
                lua.PushNumber(text == null ? 0 : ParseFloat(text));
                return true;
            case FieldType.Enum:
                var type = schema.FindEnum(field.TypeName!);
                // The declared default wins, then the name of number 0, then the first name of the
                // enum. With no name at all, 0 is pushed.
                var name = text ?? type?.ByNumber.GetValueOrDefault(0) ?? type?.FirstName;
                if (!enumAsName && name != null && type != null && type.ByName.TryGetValue(name, out var number))
                    lua.PushInteger(number);
                else if (name == null)
                    lua.PushInteger(0);
                else
                    LuaNative.PushText(lua, name);
                return true;
            case FieldType.Message:
                lua.NewTable();
                return true;
            case FieldType.Group:
                return false;
            default:
                // Text without a minus sign is parsed as ulong so that uint64 defaults above
                // long.MaxValue fit; the cast then wraps them as PushValue does.
                lua.PushInteger(text == null ? 0 : text.StartsWith('-')
                    ? long.Parse(text, System.Globalization.CultureInfo.InvariantCulture)
                    : unchecked((long)ulong.Parse(text, System.Globalization.CultureInfo.InvariantCulture)));
                return true;
        }
    }

    /// <summary>
    /// The spellings inf, -inf and nan are matched by hand. Other text is parsed with the invariant
    /// culture, so '.' is the decimal point whatever the machine's locale.
    /// </summary>
    private static double ParseFloat(string text) => text switch
    {
        "inf" => double.PositiveInfinity,
        "-inf" => double.NegativeInfinity,
        "nan" => double.NaN,
        _ => double.Parse(text, System.Globalization.CultureInfo.InvariantCulture),
    };
}
