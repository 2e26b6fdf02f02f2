/*
 * Turns JSON bytes into Lua values in one left-to-right pass by recursive descent. Decode drives
 * it: Next scans a token and records its kind and start, Value hands containers to Object or
 * Array, and these call Next and Value again for their members. The scanner pushes scalars itself,
 * so when Value returns, the finished value is on top of the stack and the current token is the
 * last one of that value. Scanning failures only set an Error token, which the parsing methods
 * turn into an exception saying what they expected there.
 */
using System.Buffers;
using System.Globalization;
using System.Text;
using KeraLua;

namespace Engine.Lua.Libraries;

// Inside the namespace, so these win over the runtime's own types of the same names.
using LuaState = KeraLua.Lua;

/// <summary>
/// Parses JSON text onto the Lua stack: objects and arrays become tables, null becomes the
/// module's null sentinel, whole numbers that fit become integers. Errors name the expected
/// and the found token and the 1-based character where it starts.
/// </summary>
internal ref struct JsonDecoder
{
    private enum Token { ObjectBegin, ObjectEnd, ArrayBegin, ArrayEnd, String, Number, Boolean, Null, Colon, Comma, End, Error }

    /// <summary>
    /// Indexed by the numeric value of Token, so both lists must keep the same order and length;
    /// Null, for example, is 7 and gives T_NULL.
    /// </summary>
    private static readonly string[] TokenNames =
        ["T_OBJ_BEGIN", "T_OBJ_END", "T_ARR_BEGIN", "T_ARR_END", "T_STRING", "T_NUMBER", "T_BOOLEAN", "T_NULL", "T_COLON", "T_COMMA", "T_END", "T_ERROR"];

    private readonly LuaState _lua;
    private readonly ReadOnlySpan<byte> _text;
    private readonly JsonConfig _config;
    /// <summary>
    /// Offset of the next unread byte; an accepted token leaves it just past its own last byte.
    /// </summary>
    private int _pos;
    /// <summary>
    /// Number of containers now open. Enter raises it, and Object and Array lower it on each normal
    /// exit; an exception abandons the decoder, so it needs no unwinding.
    /// </summary>
    private int _depth;
    private Token _token;
    /// <summary>
    /// Offset from 0 of the current token, after whitespace. Messages add 1, and the count is in
    /// bytes, so a two-byte UTF-8 character advances it by 2.
    /// </summary>
    private int _tokenStart;
    /// <summary>
    /// Read only while _token is Error, when it takes the place of the token name in the message.
    /// </summary>
    private string _error;
    /// <summary>
    /// Rented for the first string that cannot be pushed straight from the text, then reused for
    /// later ones.
    /// </summary>
    private byte[]? _scratch;

    private JsonDecoder(LuaState lua, ReadOnlySpan<byte> text, JsonConfig config)
    {
        _lua = lua;
        _text = text;
        _config = config;
        _error = "";
    }

    /// <summary>Decodes <paramref name="text"/> and leaves the value on top of the stack.</summary>
    public static void Decode(LuaState lua, ReadOnlySpan<byte> text, JsonConfig config)
    {
        // This is a mutable struct, so the calls must run on this one local: a copy would advance
        // its own _pos and hold its own _scratch.
        var decoder = new JsonDecoder(lua, text, config);
        try
        {
            decoder.Next();
            decoder.Value();
            // Reads past the value so that trailing text, such as the 2 in "1 2", is refused.
            decoder.Next();
            if (decoder._token != Token.End)
                throw decoder.Unexpected("the end");
        }
        finally
        {
            // Runs when parsing throws too, so the rented array still goes back to the pool.
            if (decoder._scratch != null)
                ArrayPool<byte>.Shared.Return(decoder._scratch);
        }
    }

    private void Value()
    {
        switch (_token)
        {
            case Token.ObjectBegin:
                Object();
                break;
            case Token.ArrayBegin:
                Array();
                break;
            // Next pushed the value when it scanned the token.
            case Token.String or Token.Number or Token.Boolean or Token.Null:
                break;
            default:
                throw Unexpected("value");
        }
    }

    /// <summary>
    /// Opens one nesting level and reserves its stack slots: the table, an object key and the value
    /// being read. With a limit of 2, "[[[" fails on the third bracket, as depth 3 at character 3.
    /// </summary>
    private void Enter()
    {
        if (++_depth > _config.DecodeMaxDepth || !_lua.CheckStack(4))
            throw new LuaLibraryException($"Found too many nested data structures ({_depth}) at character {_tokenStart + 1}");
    }

    private void Object()
    {
        Enter();
        _lua.NewTable();
        Next();
        if (_token == Token.ObjectEnd)
        {
            _depth--;
            return;
        }
        while (true)
        {
            // The scanner has already pushed the key. A comma leads back here, so in {"a":1,} the
            // closing brace is refused as a key.
            if (_token != Token.String)
                throw Unexpected("object key string");
            Next();
            if (_token != Token.Colon)
                throw Unexpected("colon");
            Next();
            Value();
            // Pops key and value into the table beneath them without running metamethods; a
            // repeated key overwrites the earlier value.
            _lua.RawSet(-3);
            Next();
            if (_token == Token.ObjectEnd)
                break;
            if (_token != Token.Comma)
                throw Unexpected("comma or object end");
            Next();
        }
        _depth--;
    }

    private void Array()
    {
        Enter();
        _lua.NewTable();
        Next();
        if (_token == Token.ArrayEnd)
        {
            _depth--;
            return;
        }
        for (var i = 1L; ; i++)
        {
            // An empty array has returned above, so a closing bracket here can only follow a
            // comma, and Value rejects it.
            Value();
            _lua.RawSetInteger(-2, i);
            Next();
            if (_token == Token.ArrayEnd)
                break;
            if (_token != Token.Comma)
                throw Unexpected("comma or array end");
            Next();
        }
        _depth--;
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so that the compiler sees each caller's path
    /// end at its throw.
    /// </summary>
    private readonly LuaLibraryException Unexpected(string expected) =>
        new($"Expected {expected} but found {(_token == Token.Error ? _error : TokenNames[(int)_token])} at character {_tokenStart + 1}");

    /// <summary>Reads the next token; string, number, boolean and null tokens push their value.</summary>
    private void Next()
    {
        while (_pos < _text.Length && _text[_pos] is (byte)' ' or (byte)'\t' or (byte)'\n' or (byte)'\r')
            _pos++;
        _tokenStart = _pos;
        if (_pos >= _text.Length)
        {
            _token = Token.End;
            return;
        }
        var c = _text[_pos];
        switch (c)
        {
            case (byte)'{': Single(Token.ObjectBegin); return;
            case (byte)'}': Single(Token.ObjectEnd); return;
            case (byte)'[': Single(Token.ArrayBegin); return;
            case (byte)']': Single(Token.ArrayEnd); return;
            case (byte)':': Single(Token.Colon); return;
            case (byte)',': Single(Token.Comma); return;
            case (byte)'"': String(); return;
            case (byte)'t': Literal("true"u8, Token.Boolean); return;
            case (byte)'f': Literal("false"u8, Token.Boolean); return;
            case (byte)'n':
                // Both words begin with n, so nan is tried first, in any letter case; null must be
                // lower case.
                if (_config.DecodeInvalid && Matches("nan"u8))
                    NumberToken();
                else
                    Literal("null"u8, Token.Null);
                return;
        }
        if (c == '-' || (c >= '0' && c <= '9') || (_config.DecodeInvalid && (c == 'i' || c == 'I' || c == 'N')))
            NumberToken();
        else
            Fail("invalid token");
    }

    private void Single(Token token)
    {
        _token = token;
        _pos++;
    }

    /// <summary>
    /// Neither throws nor pushes: the method that asked for the token finds Error unacceptable and
    /// reports this message with what it expected.
    /// </summary>
    private void Fail(string message)
    {
        _token = Token.Error;
        _error = message;
    }

    private readonly bool Matches(ReadOnlySpan<byte> word) =>
        _text.Length - _pos >= word.Length && Ascii.EqualsIgnoreCase(_text.Slice(_pos, word.Length), word);

    /// <summary>
    /// Compares case-sensitively and does not look at what follows the word; in "truex" the x is
    /// refused as the next token.
    /// </summary>
    private void Literal(ReadOnlySpan<byte> word, Token token)
    {
        if (!_text[_pos..].StartsWith(word))
        {
            Fail("invalid token");
            return;
        }
        _pos += word.Length;
        _token = token;
        // A nil would remove the key on assignment, so null is a zero light userdata, which
        // JsonEncoder writes back as null.
        if (token == Token.Null)
            LuaApi.PushLightUserData(_lua.Handle, IntPtr.Zero);
        else
            LuaApi.PushBoolean(_lua.Handle, word[0] == 't');
    }

    private void NumberToken()
    {
        var start = _pos;
        var negative = _text[_pos] == '-';
        var p = negative ? _pos + 1 : _pos;
        // p is past any minus sign, so "-inf" and "-nan" come here too.
        if (_config.DecodeInvalid && p < _text.Length && _text[p] is (byte)'i' or (byte)'I' or (byte)'n' or (byte)'N')
        {
            var rest = _text[p..];
            if (rest.Length >= 3 && Ascii.EqualsIgnoreCase(rest[..3], "nan"u8))
            {
                _pos = p + 3;
                PushNumber(double.NaN);
                return;
            }
            if (rest.Length >= 3 && Ascii.EqualsIgnoreCase(rest[..3], "inf"u8))
            {
                // Takes the long spelling when it is there; otherwise "inity" would be left over
                // as an invalid token.
                _pos = p + (rest.Length >= 8 && Ascii.EqualsIgnoreCase(rest[..8], "infinity"u8) ? 8 : 3);
                PushNumber(negative ? double.NegativeInfinity : double.PositiveInfinity);
                return;
            }
            Fail("invalid number");
            return;
        }
        var digitsStart = p;
        while (p < _text.Length && IsDigit(_text[p]))
            p++;
        // Stays true only while the literal is well formed: a digit is needed on at least one side
        // of the point, and later in the exponent.
        var integral = p > digitsStart;
        bool isInteger = true;
        if (p < _text.Length && _text[p] == '.')
        {
            isInteger = false;
            p++;
            var fractionStart = p;
            while (p < _text.Length && IsDigit(_text[p]))
                p++;
            integral |= p > fractionStart;
        }
        if (integral && p < _text.Length && _text[p] is (byte)'e' or (byte)'E')
        {
            isInteger = false;
            // A second cursor, so that the digits after the optional sign can be told from none at
            // all: "1e+" leaves q at exponentStart and fails.
            var q = p + 1;
            if (q < _text.Length && _text[q] is (byte)'+' or (byte)'-')
                q++;
            var exponentStart = q;
            while (q < _text.Length && IsDigit(_text[q]))
                q++;
            if (q == exponentStart)
                integral = false;
            p = q;
        }
        // Refuses a number that runs into more number-like text, so "0x10" and "1.2.3" fail as a
        // whole instead of splitting into two tokens.
        if (!integral || (p < _text.Length && IsNumberTail(_text[p])))
        {
            Fail("invalid number");
            return;
        }
        var literal = _text[start..p];
        _pos = p;
        if (!_config.DecodeInvalid && IsLeadingZero(literal))
        {
            Fail("invalid number");
            return;
        }
        // Without point or exponent the value stays an integer if it fits 64 bits.
        // 9223372036854775808 is one too large, so it falls through and becomes a double.
        if (isInteger && long.TryParse(literal, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var whole))
        {
            _token = Token.Number;
            LuaApi.PushInteger(_lua.Handle, whole);
            return;
        }
        PushNumber(double.Parse(literal, NumberStyles.Float, CultureInfo.InvariantCulture));
    }

    private static bool IsLeadingZero(ReadOnlySpan<byte> literal)
    {
        if (literal[0] == '-')
            literal = literal[1..];
        return literal.Length > 1 && literal[0] == '0' && IsDigit(literal[1]);
    }

    private void PushNumber(double value)
    {
        _token = Token.Number;
        LuaApi.PushNumber(_lua.Handle, value);
    }

    private static bool IsDigit(byte c) => c >= '0' && c <= '9';

    private static bool IsNumberTail(byte c) => IsDigit(c) || c is (byte)'.' or (byte)'e' or (byte)'E' or (byte)'+' or (byte)'-' || char.IsAsciiLetter((char)c);

    private void String()
    {
        var start = _pos + 1;
        var p = start;
        // Without escapes the string can be pushed directly from the text. The scan also stops at
        // the end of the text, and the loop below then reports the missing quote.
        while (p < _text.Length && _text[p] != '"' && _text[p] != '\\')
            p++;
        if (p < _text.Length && _text[p] == '"')
        {
            LuaNative.PushBytes(_lua, _text[start..p]);
            _pos = p + 1;
            _token = Token.String;
            return;
        }
        var scratch = _scratch ??= ArrayPool<byte>.Shared.Rent(Math.Max(64, _text.Length - start));
        if (scratch.Length < _text.Length - start)
        {
            ArrayPool<byte>.Shared.Return(scratch);
            scratch = _scratch = ArrayPool<byte>.Shared.Rent(_text.Length - start);
        }
        _text[start..p].CopyTo(scratch);
        var length = p - start;
        while (true)
        {
            if (p >= _text.Length)
            {
                Fail("unexpected end of string");
                return;
            }
            var c = _text[p];
            if (c == '"')
                break;
            if (c != '\\')
            {
                // Other bytes are copied unchanged, which keeps multi-byte UTF-8 sequences whole.
                scratch[length++] = c;
                p++;
                continue;
            }
            if (p + 1 >= _text.Length)
            {
                Fail("unexpected end of string");
                return;
            }
            var escaped = _text[p + 1];
            // Steps over the backslash and its letter, so Unicode receives p at the first hex
            // digit.
            p += 2;
            switch (escaped)
            {
                case (byte)'"' or (byte)'\\' or (byte)'/': scratch[length++] = escaped; break;
                case (byte)'b': scratch[length++] = (byte)'\b'; break;
                case (byte)'f': scratch[length++] = (byte)'\f'; break;
                case (byte)'n': scratch[length++] = (byte)'\n'; break;
                case (byte)'r': scratch[length++] = (byte)'\r'; break;
                case (byte)'t': scratch[length++] = (byte)'\t'; break;
                case (byte)'u':
                    if (!Unicode(ref p, scratch, ref length))
                    {
                        Fail("invalid unicode escape code");
                        return;
                    }
                    break;
                default:
                    Fail("invalid escape code");
                    return;
            }
        }
        LuaNative.PushBytes(_lua, scratch.AsSpan(0, length));
        _pos = p + 1;
        _token = Token.String;
    }

    /// <summary>Decodes the hex digits after "\u" (and a following low surrogate) as UTF-8.</summary>
    private readonly bool Unicode(ref int p, byte[] output, ref int length)
    {
        if (!Hex4(p, out var code))
            return false;
        p += 4;
        // A low surrogate is valid only as the second half of a pair, which the next block
        // consumes.
        if (code is >= 0xDC00 and <= 0xDFFF)
            return false;
        if (code is >= 0xD800 and <= 0xDBFF)
        {
            // The length test comes first, since the checks after it index into those 6 bytes.
            if (p + 6 > _text.Length || _text[p] != '\\' || _text[p + 1] != 'u' || !Hex4(p + 2, out var low) || low is < 0xDC00 or > 0xDFFF)
                return false;
            p += 6;
            code = 0x10000 + ((code - 0xD800) << 10) + (low - 0xDC00);
        }
        // The Rune constructor throws on surrogates, which the checks above have ruled out.
        length += new Rune(code).EncodeToUtf8(output.AsSpan(length));
        return true;
    }

    /// <summary>
    /// Reads exactly four digits, most significant first, so "00e9" gives 0xE9; false if the text
    /// ends early or a digit is not hex.
    /// </summary>
    private readonly bool Hex4(int p, out int value)
    {
        value = 0;
        if (p + 4 > _text.Length)
            return false;
        for (var i = 0; i < 4; i++)
        {
            var digit = HexValue(_text[p + i]);
            if (digit < 0)
                return false;
            value = (value << 4) | digit;
        }
        return true;
    }

    private static int HexValue(byte c) => c switch
    {
        >= (byte)'0' and <= (byte)'9' => c - '0',
        >= (byte)'a' and <= (byte)'f' => c - 'a' + 10,
        >= (byte)'A' and <= (byte)'F' => c - 'A' + 10,
        _ => -1,
    };
}
