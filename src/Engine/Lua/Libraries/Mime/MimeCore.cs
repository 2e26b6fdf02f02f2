/*
 * Encodes, decodes and reshapes mail text for Lua scripts, one chunk per call. Nothing about a
 * stream is remembered in C# between calls: the unfinished tail, column or line state goes back as
 * a result, and the script passes it in again with the next chunk. The Base64 and quoted-printable
 * filters feed C and then D through a small atom buffer, where a per-byte helper writes output as
 * soon as the bytes in hand settle it. The wrapping, dot and end-of-line filters carry a single
 * number instead. The lookup tables are built once and only read afterwards.
 */
using KeraLua;

namespace Engine.Lua.Libraries;

// Inside the namespace, so these win over the runtime's own types of the same names.
using LuaState = KeraLua.Lua;
using LuaFunction = KeraLua.LuaFunction;

/// <summary>
/// The "mime.core" module: the low-level streaming filters for Base64, quoted-printable, line
/// wrapping, SMTP dot-stuffing and end-of-line normalisation. Each filter takes a chunk plus the
/// state left by the previous call and returns its output and the new state; a nil chunk ends
/// the stream.
/// </summary>
public static class MimeCore
{
    private const string Base64Alphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789+/";
    /// <summary>
    /// Maps a byte to its 6-bit value: 'A' is 0, '/' is 63, '=' counts as 0, and 255 marks a byte
    /// the decoder skips.
    /// </summary>
    private static readonly byte[] Base64Values = BuildBase64Values();

    /// <summary>
    /// The static array keeps the guarded delegates reachable; a native function pointer held by
    /// Lua would not stop the garbage collector from reclaiming its delegate.
    /// </summary>
    private static readonly (string, LuaFunction)[] Functions =
    [
        ("b64", LuaNative.Guard("b64", Base64Encode)),
        ("unb64", LuaNative.Guard("unb64", Base64Decode)),
        ("qp", LuaNative.Guard("qp", QuotedPrintableEncode)),
        ("unqp", LuaNative.Guard("unqp", QuotedPrintableDecode)),
        ("wrp", LuaNative.Guard("wrp", l => Wrap(l, "wrp", false))),
        ("wrap", LuaNative.Guard("wrap", l => Wrap(l, "wrap", false))),
        ("qpwrp", LuaNative.Guard("qpwrp", l => Wrap(l, "qpwrp", true))),
        ("dot", LuaNative.Guard("dot", Dot)),
        ("eol", LuaNative.Guard("eol", EndOfLine)),
    ];

    /// <summary>Pushes the module table; a lua_CFunction in the style of luaopen_ functions.</summary>
    public static int Open(IntPtr state)
    {
        var lua = LuaState.FromIntPtr(state);
        // One slot more than there are functions, for _VERSION.
        lua.CreateTable(0, Functions.Length + 1);
        LuaNative.SetFunctions(lua, Functions, results: 2);
        LuaNative.PushText(lua, "MIME 1.0.3");
        lua.SetField(-2, "_VERSION");
        return 1;
    }

    /// <summary>A, B = b64(C [, D]): encodes C..D up to a whole number of 3-byte groups; B is the rest. Without D the rest is padded out.</summary>
    private static int Base64Encode(LuaState lua)
    {
        if (!LuaNative.TryOptBytes(lua, 1, "b64", out var first))
            return PushNils(lua);
        var output = ByteBuilder.Scratch();
        Span<byte> atom = stackalloc byte[3];
        int size = 0;
        foreach (var b in first)
            Base64Add(b, atom, ref size, output);
        if (!LuaNative.TryOptBytes(lua, 2, "b64", out var second))
        {
            // Base64Pad reads atom[0], so it needs at least one byte. Input whose length divides
            // by 3 leaves none and gets no padding.
            if (size > 0)
                Base64Pad(atom[..size], output);
            return PushFinal(lua, output);
        }
        foreach (var b in second)
            Base64Add(b, atom, ref size, output);
        LuaNative.PushBytes(lua, output.Written);
        // The 0 to 2 bytes that did not fill a group go back unencoded, to be passed as C with the
        // next chunk.
        LuaNative.PushBytes(lua, atom[..size]);
        return 2;
    }

    /// <summary>
    /// Collects bytes in atom, writes four characters when the third arrives and empties it again,
    /// so size is 0 to 2 between calls. "Man" is 0x4D616E, whose 6-bit parts 19, 22, 5 and 46 give
    /// "TWFu".
    /// </summary>
    private static void Base64Add(byte b, Span<byte> atom, ref int size, ByteBuilder output)
    {
        atom[size++] = b;
        if (size < 3)
            return;
        var value = (atom[0] << 16) | (atom[1] << 8) | atom[2];
        for (var shift = 18; shift >= 0; shift -= 6)
            output.Append((byte)Base64Alphabet[(value >> shift) & 63]);
        size = 0;
    }

    /// <summary>
    /// Writes the last one or two bytes as four characters, with zeros for the missing low bits:
    /// "M" becomes "TQ==" and "Ma" becomes "TWE=".
    /// </summary>
    private static void Base64Pad(ReadOnlySpan<byte> atom, ByteBuilder output)
    {
        var value = atom[0] << 16 | (atom.Length > 1 ? atom[1] << 8 : 0);
        output.Append((byte)Base64Alphabet[(value >> 18) & 63]);
        output.Append((byte)Base64Alphabet[(value >> 12) & 63]);
        output.Append(atom.Length > 1 ? (byte)Base64Alphabet[(value >> 6) & 63] : (byte)'=');
        output.Append((byte)'=');
    }

    /// <summary>A, B = unb64(C [, D]): decodes whole 4-character groups, skipping characters outside the alphabet.</summary>
    private static int Base64Decode(LuaState lua)
    {
        if (!LuaNative.TryOptBytes(lua, 1, "unb64", out var first))
            return PushNils(lua);
        var output = ByteBuilder.Scratch();
        Span<byte> atom = stackalloc byte[4];
        int size = 0;
        foreach (var b in first)
            Base64Take(b, atom, ref size, output);
        // Without D the stream ends here, and an incomplete group of one to three characters
        // yields no output.
        if (!LuaNative.TryOptBytes(lua, 2, "unb64", out var second))
            return PushFinal(lua, output);
        foreach (var b in second)
            Base64Take(b, atom, ref size, output);
        LuaNative.PushBytes(lua, output.Written);
        LuaNative.PushBytes(lua, atom[..size]);
        return 2;
    }

    /// <summary>
    /// Keeps the characters in atom rather than their values: '=' and 'A' both map to 0, so only
    /// the character tells padding from data. It also means the tail can be returned as text and
    /// fed in again.
    /// </summary>
    private static void Base64Take(byte c, Span<byte> atom, ref int size, ByteBuilder output)
    {
        // Line breaks and other foreign bytes carry 255 and are dropped before they take a place
        // in the group; '=' maps to 0 and passes.
        if (Base64Values[c] > 64)
            return;
        atom[size++] = c;
        if (size < 4)
            return;
        int value = 0;
        for (var i = 0; i < 4; i++)
            value = (value << 6) | Base64Values[atom[i]];
        // The four values make 24 bits. "TWE=" gives 0x4D6100, so 'M' and 'a' are written and the
        // final '=' holds back the low byte; "TQ==" writes 'M' alone.
        output.Append((byte)(value >> 16));
        if (atom[2] != '=')
        {
            output.Append((byte)(value >> 8));
            if (atom[3] != '=')
                output.Append((byte)value);
        }
        size = 0;
    }

    /// <summary>
    /// Quoted comes first so that its value is 0, which is what a new array holds in the entries
    /// BuildQpClasses does not set.
    /// </summary>
    private enum QpClass : byte { Quoted, Plain, CarriageReturn, IfLast }

    private static readonly QpClass[] QpClasses = BuildQpClasses();

    /// <summary>A, B = qp(C [, D [, marker]]): quoted-printable encoding of canonical (CRLF) text; line breaks become marker.</summary>
    private static int QuotedPrintableEncode(LuaState lua)
    {
        if (!LuaNative.TryOptBytes(lua, 1, "qp", out var first))
            return PushNils(lua);
        var marker = lua.IsNoneOrNil(3) ? "\r\n"u8 : LuaNative.CheckBytes(lua, 3, "qp");
        var output = ByteBuilder.Scratch();
        Span<byte> atom = stackalloc byte[3];
        int size = 0;
        foreach (var b in first)
            size = QpEncode(b, atom, size, marker, output);
        if (!LuaNative.TryOptBytes(lua, 2, "qp", out var second))
        {
            // No further byte can settle what waits in atom, so a trailing space, tab or CR is
            // quoted, and a soft line break closes the output. A single space left over gives
            // "=20=\r\n".
            for (var i = 0; i < size; i++)
            {
                if (QpClasses[atom[i]] == QpClass.Plain)
                    output.Append(atom[i]);
                else
                    QpQuote(atom[i], output);
            }
            if (size > 0)
                output.Append("=\r\n"u8);
            return PushFinal(lua, output);
        }
        foreach (var b in second)
            size = QpEncode(b, atom, size, marker, output);
        LuaNative.PushBytes(lua, output.Written);
        LuaNative.PushBytes(lua, atom[..size]);
        return 2;
    }

    /// <summary>
    /// Adds one byte, settles as many as it can from the front, and returns how many still wait, at
    /// most 2, so input never needs more than three slots. A CR needs one byte of lookahead and a
    /// space or tab needs two, because their encoding depends on whether a line break follows.
    /// </summary>
    private static int QpEncode(byte c, Span<byte> input, int size, ReadOnlySpan<byte> marker, ByteBuilder output)
    {
        input[size++] = c;
        while (size > 0)
        {
            switch (QpClasses[input[0]])
            {
                case QpClass.CarriageReturn:
                    if (size < 2)
                        return size;
                    // Only a complete CRLF counts as a line break and becomes marker; a CR before
                    // any other byte is written as =0D.
                    if (input[1] == '\n')
                    {
                        output.Append(marker);
                        return 0;
                    }
                    QpQuote(input[0], output);
                    break;
                case QpClass.IfLast:
                    if (size < 3)
                        return size;
                    // Blank space right before a line break must be quoted, so a space here gives
                    // "=20" and marker, using up all three bytes. Anywhere else it goes out as it
                    // is, and the loop judges the bytes after it.
                    if (input[1] == '\r' && input[2] == '\n')
                    {
                        QpQuote(input[0], output);
                        output.Append(marker);
                        return 0;
                    }
                    output.Append(input[0]);
                    break;
                case QpClass.Quoted:
                    QpQuote(input[0], output);
                    break;
                default:
                    output.Append(input[0]);
                    break;
            }
            // Moves the rest forward so the next byte is judged as the front one. Slots from size
            // on hold stale bytes, which the size checks above keep out of any decision.
            input[0] = input[1];
            input[1] = input[2];
            size--;
        }
        return 0;
    }

    /// <summary>
    /// Writes '=' and two upper-case hex digits: '=' itself is 0x3D and becomes "=3D".
    /// </summary>
    private static void QpQuote(byte c, ByteBuilder output)
    {
        const string hex = "0123456789ABCDEF";
        output.Append((byte)'=');
        output.Append((byte)hex[c >> 4]);
        output.Append((byte)hex[c & 15]);
    }

    /// <summary>A, B = unqp(C [, D]): decodes quoted-printable text, dropping soft line breaks.</summary>
    private static int QuotedPrintableDecode(LuaState lua)
    {
        if (!LuaNative.TryOptBytes(lua, 1, "unqp", out var first))
            return PushNils(lua);
        var output = ByteBuilder.Scratch();
        Span<byte> atom = stackalloc byte[3];
        int size = 0;
        foreach (var b in first)
            size = QpDecode(b, atom, size, output);
        if (!LuaNative.TryOptBytes(lua, 2, "unqp", out var second))
            return PushFinal(lua, output);
        foreach (var b in second)
            size = QpDecode(b, atom, size, output);
        LuaNative.PushBytes(lua, output.Written);
        LuaNative.PushBytes(lua, atom[..size]);
        return 2;
    }

    /// <summary>
    /// Returns the number of bytes still waiting: 1 or 2 after '=', 1 after CR, otherwise 0. It
    /// does not shift like QpEncode, because each outcome uses up everything in input.
    /// </summary>
    private static int QpDecode(byte c, Span<byte> input, int size, ByteBuilder output)
    {
        input[size++] = c;
        switch (input[0])
        {
            case (byte)'=':
                if (size < 3)
                    return size;
                // '=' at the end of a line is a soft break, put in only to keep lines short, so it
                // leaves nothing in the output.
                if (input[1] == '\r' && input[2] == '\n')
                    return 0;
                var high = HexValue(input[1]);
                var low = HexValue(input[2]);
                // Three bytes that form no valid escape are copied unchanged, so "=ZZ" stays
                // "=ZZ". "=3D" gives 3 * 16 + 13 = 61, which is '='.
                if (high < 0 || low < 0)
                    output.Append(input[..3]);
                else
                    output.Append((byte)((high << 4) + low));
                return 0;
            case (byte)'\r':
                if (size < 2)
                    return size;
                if (input[1] == '\n')
                    output.Append(input[..2]);
                return 0;
            default:
                // Tab and bytes 32 to 126 pass; other bytes, a lone LF among them, give no output.
                if (input[0] == '\t' || (input[0] >= ' ' && input[0] <= 126))
                    output.Append(input[0]);
                return 0;
        }
    }

    /// <summary>
    /// B, n = wrp(n, C [, length]): breaks lines so none exceeds length (default 76), n being the
    /// room left on the current line. The quoted-printable flavour uses soft breaks and never splits "=XX".
    /// </summary>
    private static int Wrap(LuaState lua, string name, bool quotedPrintable)
    {
        var left = (long)LuaNative.CheckNumber(lua, 1, name);
        var length = (long)LuaNative.OptNumber(lua, 3, name, 76);
        if (!LuaNative.TryOptBytes(lua, 2, name, out var input))
        {
            // At the end of the stream a break is needed only if the current line already holds
            // something, which shows as left being below length.
            if (left < length)
                LuaNative.PushBytes(lua, quotedPrintable ? "=\r\n"u8 : "\r\n"u8);
            else
                lua.PushNil();
            lua.PushInteger(length);
            return 2;
        }
        var output = ByteBuilder.Scratch();
        foreach (var c in input)
        {
            switch (c)
            {
                // CR is ignored and LF alone ends a line, so LF and CRLF input both come out as
                // CRLF.
                case (byte)'\r':
                    break;
                case (byte)'\n':
                    output.Append("\r\n"u8);
                    left = length;
                    break;
                default:
                    // The line is broken once left is down to room. Plain wrapping breaks at 0, so
                    // a line holds length characters. The quoted-printable flavour breaks at 1 to
                    // keep a column for the closing '=': 75 characters plus '=' make 76. An '='
                    // opens a three-character escape and so needs 4 columns left.
                    var room = quotedPrintable ? (c == '=' ? 3 : 1) : 0;
                    if (left <= room)
                    {
                        left = length;
                        output.Append(quotedPrintable ? "=\r\n"u8 : "\r\n"u8);
                    }
                    output.Append(c);
                    left--;
                    break;
            }
        }
        LuaNative.PushBytes(lua, output.Written);
        lua.PushInteger(left);
        return 2;
    }

    /// <summary>B, n = dot(n, C): doubles a dot that starts a line (SMTP); n tracks how much of CRLF was last seen.</summary>
    private static int Dot(LuaState lua)
    {
        // state is 0 inside a line, 1 after CR and 2 after CRLF. Passing 2 with the first chunk
        // makes the start of the text count as a line start.
        var state = (long)LuaNative.CheckNumber(lua, 1, "dot");
        if (!LuaNative.TryOptBytes(lua, 2, "dot", out var input))
        {
            lua.PushNil();
            lua.PushInteger(2);
            return 2;
        }
        var output = ByteBuilder.Scratch();
        foreach (var c in input)
        {
            // Written before state is examined, so the dot case adds only the second dot: with
            // state 2, ".a" becomes "..a".
            output.Append(c);
            switch (c)
            {
                case (byte)'\r':
                    state = 1;
                    break;
                case (byte)'\n':
                    // LF completes a line break only directly after CR. After a bare LF the state
                    // is 0, and a following dot is not doubled.
                    state = state == 1 ? 2 : 0;
                    break;
                case (byte)'.' when state == 2:
                    output.Append((byte)'.');
                    state = 0;
                    break;
                default:
                    state = 0;
                    break;
            }
        }
        LuaNative.PushBytes(lua, output.Written);
        lua.PushInteger(state);
        return 2;
    }

    /// <summary>B, ctx = eol(ctx, C [, marker]): turns every CR, LF, CRLF or LFCR into marker (default CRLF).</summary>
    private static int EndOfLine(LuaState lua)
    {
        // last is a CR or LF that may be the first half of a pair, or 0 when none is pending.
        // Because it is returned, a CRLF split over two chunks still gives one marker.
        var last = (long)LuaNative.CheckNumber(lua, 1, "eol");
        if (!LuaNative.TryOptBytes(lua, 2, "eol", out var input))
        {
            lua.PushNil();
            lua.PushInteger(0);
            return 2;
        }
        var marker = lua.IsNoneOrNil(3) ? "\r\n"u8 : LuaNative.CheckBytes(lua, 3, "eol");
        var output = ByteBuilder.Scratch();
        foreach (var c in input)
        {
            if (c is (byte)'\r' or (byte)'\n')
            {
                if (last is '\r' or '\n')
                {
                    // The marker for last is already written. The other byte of the pair adds
                    // nothing, while the same byte is a line break of its own: "\r\n" gives one
                    // marker, "\n\n" gives two.
                    if (c == last)
                        output.Append(marker);
                    last = 0;
                }
                else
                {
                    output.Append(marker);
                    last = c;
                }
            }
            else
            {
                output.Append(c);
                last = 0;
            }
        }
        LuaNative.PushBytes(lua, output.Written);
        lua.PushInteger(last);
        return 2;
    }

    /// <summary>
    /// Ends a Base64 or quoted-printable stream: A is nil rather than an empty string when nothing
    /// was left to write, and B is nil because no tail carries over.
    /// </summary>
    private static int PushFinal(LuaState lua, ByteBuilder output)
    {
        if (output.Length == 0)
            lua.PushNil();
        else
            LuaNative.PushBytes(lua, output.Written);
        lua.PushNil();
        return 2;
    }

    private static int PushNils(LuaState lua)
    {
        lua.PushNil();
        lua.PushNil();
        return 2;
    }

    /// <summary>
    /// Takes hex digits in either case; -1 is how QpDecode recognises an invalid escape.
    /// </summary>
    private static int HexValue(byte c) => c switch
    {
        >= (byte)'0' and <= (byte)'9' => c - '0',
        >= (byte)'a' and <= (byte)'f' => c - 'a' + 10,
        >= (byte)'A' and <= (byte)'F' => c - 'A' + 10,
        _ => -1,
    };

    private static byte[] BuildBase64Values()
    {
        var values = new byte[256];
        // The fill must come first: entries not overwritten below keep 255 and are skipped by
        // Base64Take, while '=' gets 0 so that it passes that test and adds only zero bits.
        Array.Fill(values, (byte)255);
        for (var i = 0; i < Base64Alphabet.Length; i++)
            values[Base64Alphabet[i]] = (byte)i;
        values['='] = 0;
        return values;
    }

    /// <summary>
    /// The two ranges leave out 61, '=', which must be quoted because it opens escapes. LF, other
    /// control characters and bytes from 127 up also stay Quoted, so a bare LF is written as =0A.
    /// </summary>
    private static QpClass[] BuildQpClasses()
    {
        var classes = new QpClass[256];
        for (var i = 33; i <= 60; i++)
            classes[i] = QpClass.Plain;
        for (var i = 62; i <= 126; i++)
            classes[i] = QpClass.Plain;
        classes['\t'] = QpClass.IfLast;
        classes[' '] = QpClass.IfLast;
        classes['\r'] = QpClass.CarriageReturn;
        return classes;
    }
}
