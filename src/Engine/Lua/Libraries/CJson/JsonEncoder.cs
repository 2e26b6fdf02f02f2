/*
 * Walks a Lua value recursively and appends its JSON text to the buffer owned by the
 * configuration. Encode clears that buffer and starts EncodeValue, which picks a writer by Lua
 * type; EncodeTable calls back into EncodeValue for its members, one level deeper. ArrayLength
 * scans a table first to decide between array and object. Tables are read raw, without
 * metamethods, and values that cannot be written raise LuaLibraryException.
 */
using KeraLua;

namespace Engine.Lua.Libraries;

// Inside the namespace, so these win over the runtime's own types of the same names.
using LuaState = KeraLua.Lua;

/// <summary>Serialises a Lua value to JSON text, following the module's configuration.</summary>
internal static class JsonEncoder
{
    /// <summary>
    /// Replacement text for each byte value; an empty entry means the byte is copied as it is.
    /// </summary>
    private static readonly byte[][] Escapes = BuildEscapes();

    /// <summary>Encodes the value at <paramref name="index"/> into the config's buffer.</summary>
    public static ReadOnlySpan<byte> Encode(LuaState lua, int index, JsonConfig config)
    {
        // The returned span points into this buffer, so it must be used before the next Encode
        // with the same config overwrites it.
        var output = config.Buffer;
        output.Clear();
        // An absolute index is needed because the walk pushes values, which would shift what a
        // relative index refers to.
        EncodeValue(lua, lua.AbsIndex(index), config, output, 0);
        return output.Written;
    }

    private static void EncodeValue(LuaState lua, int index, JsonConfig config, ByteBuilder output, int depth)
    {
        switch (LuaApi.Type(lua.Handle, index))
        {
            case LuaType.String:
                EncodeString(LuaNative.ToBytes(lua, index), output);
                break;
            case LuaType.Number:
                EncodeNumber(lua, index, config, output);
                break;
            case LuaType.Boolean:
                output.AppendAscii(LuaApi.ToBoolean(lua.Handle, index) ? "true" : "false");
                break;
            case LuaType.Nil:
                output.AppendAscii("null");
                break;
            // Only the zero pointer, the null sentinel, is accepted; other light userdata falls to
            // the default case and throws.
            case LuaType.LightUserData when LuaApi.ToUserData(lua.Handle, index) == IntPtr.Zero:
                output.AppendAscii("null");
                break;
            case LuaType.Table:
                EncodeTable(lua, index, config, output, depth + 1);
                break;
            default:
                throw Unsupported(lua, index, "type not supported");
        }
    }

    private static void EncodeNumber(LuaState lua, int index, JsonConfig config, ByteBuilder output)
    {
        if (LuaApi.IsInteger(lua.Handle, index))
        {
            // The longest integer, -9223372036854775808, takes 20 characters. Integers are written
            // in full, whatever the precision setting.
            Span<char> text = stackalloc char[24];
            LuaApi.ToInteger(lua.Handle, index).TryFormat(text, out var written, default, System.Globalization.CultureInfo.InvariantCulture);
            output.AppendAscii(text[..written]);
            return;
        }
        var value = LuaApi.ToNumber(lua.Handle, index);
        if (double.IsFinite(value))
        {
            JsonNumber.AppendG(output, value, config.Precision);
            return;
        }
        switch (config.EncodeInvalid)
        {
            case JsonConfig.InvalidNumbers.Null:
                output.AppendAscii("null");
                break;
            case JsonConfig.InvalidNumbers.On:
                output.AppendAscii(double.IsNaN(value) ? "nan" : value > 0 ? "inf" : "-inf");
                break;
            default:
                throw Unsupported(lua, index, "must not be NaN or Infinity");
        }
    }

    private static void EncodeTable(LuaState lua, int index, JsonConfig config, ByteBuilder output, int depth)
    {
        // Depth is 1 for the outermost table, so a limit of 1000 allows 1000 levels. It also stops
        // tables that contain themselves. The reserved slots cover the key and value that
        // traversal pushes.
        if (depth > config.EncodeMaxDepth || !lua.CheckStack(4))
            throw new LuaLibraryException($"Cannot serialise, excessive nesting ({depth})");
        var length = ArrayLength(lua, index, config);
        // An empty table has length 0 and is therefore written as {}, not [].
        if (length > 0)
        {
            output.Append((byte)'[');
            for (var i = 1L; i <= length; i++)
            {
                if (i > 1)
                    output.Append((byte)',');
                // A hole reads as nil and is written as null: keys 1 and 3 alone give three
                // elements with null in the middle.
                LuaApi.RawGetInteger(lua.Handle, index, i);
                EncodeValue(lua, LuaApi.GetTop(lua.Handle), config, output, depth);
                LuaApi.Pop(lua.Handle, 1);
            }
            output.Append((byte)']');
            return;
        }
        output.Append((byte)'{');
        bool first = true;
        LuaApi.PushNil(lua.Handle);
        while (LuaApi.Next(lua.Handle, index))
        {
            if (!first)
                output.Append((byte)',');
            first = false;
            // Next leaves the key below its value. The key must stay unaltered in its slot, since
            // the following Next continues from it.
            var key = LuaApi.GetTop(lua.Handle) - 1;
            switch (LuaApi.Type(lua.Handle, key))
            {
                case LuaType.String:
                    EncodeString(LuaNative.ToBytes(lua, key), output);
                    break;
                case LuaType.Number:
                    // JSON names must be strings, so numeric keys are quoted.
                    output.Append((byte)'"');
                    EncodeNumber(lua, key, config, output);
                    output.Append((byte)'"');
                    break;
                default:
                    throw Unsupported(lua, key, "table key must be a number or string");
            }
            output.Append((byte)':');
            EncodeValue(lua, key + 1, config, output, depth);
            // Drops the value only; Next consumes the key and pushes nothing once the table is
            // exhausted.
            LuaApi.Pop(lua.Handle, 1);
        }
        output.Append((byte)'}');
    }

    /// <summary>
    /// The length of the table as a JSON array, or -1 when it must be an object: any key other
    /// than a positive whole number, or an excessively sparse array the config converts.
    /// </summary>
    private static long ArrayLength(LuaState lua, int index, JsonConfig config)
    {
        long max = 0, items = 0;
        LuaApi.PushNil(lua.Handle);
        while (LuaApi.Next(lua.Handle, index))
        {
            LuaApi.Pop(lua.Handle, 1);
            double key;
            // One key that is not a number, is below 1 or has a fraction makes the whole table an
            // object.
            if (LuaApi.Type(lua.Handle, -1) != LuaType.Number || (key = LuaApi.ToNumber(lua.Handle, -1)) < 1 || Math.Floor(key) != key)
            {
                // Removes the key as well, because leaving the loop early skips the final Next
                // that would have popped it.
                LuaApi.Pop(lua.Handle, 1);
                return -1;
            }
            max = Math.Max(max, LuaApi.IsInteger(lua.Handle, -1) ? LuaApi.ToInteger(lua.Handle, -1) : (long)key);
            items++;
        }
        // Both limits must be exceeded. With ratio 2 and safe 10, keys 1, 2 and 11 are too sparse
        // (11 > 6 and 11 > 10), while a lone key 10 still passes. A ratio of 0 turns the check
        // off.
        if (config.SparseRatio > 0 && max > items * config.SparseRatio && max > config.SparseSafe)
        {
            if (!config.SparseConvert)
                throw Unsupported(lua, index, "excessively sparse array");
            return -1;
        }
        return max;
    }

    private static void EncodeString(ReadOnlySpan<byte> text, ByteBuilder output)
    {
        output.Append((byte)'"');
        int start = 0;
        for (var i = 0; i < text.Length; i++)
        {
            var escape = Escapes[text[i]];
            if (escape.Length == 0)
                continue;
            // Copies the pending run of plain bytes in one go, then the escape; start marks the
            // first byte not yet written.
            output.Append(text[start..i]);
            output.Append(escape);
            start = i + 1;
        }
        output.Append(text[start..]);
        output.Append((byte)'"');
    }

    private static LuaLibraryException Unsupported(LuaState lua, int index, string reason) =>
        new($"Cannot serialise {LuaNative.TypeName(lua, index)}: {reason}");

    private static byte[][] BuildEscapes()
    {
        var table = new byte[256][];
        for (var i = 0; i < 256; i++)
            table[i] = i < 0x20 || i == 0x7f ? "\\u00"u8.ToArray().Concat(System.Text.Encoding.ASCII.GetBytes(i.ToString("x2"))).ToArray() : [];
        table['\b'] = "\\b"u8.ToArray();
        table['\t'] = "\\t"u8.ToArray();
        table['\n'] = "\\n"u8.ToArray();
        table['\f'] = "\\f"u8.ToArray();
        table['\r'] = "\\r"u8.ToArray();
        table['"'] = "\\\""u8.ToArray();
        table['\\'] = "\\\\"u8.ToArray();
        table['/'] = "\\/"u8.ToArray();
        return table;
    }
}
