/*
 * Turns content text into a flat token list in one forward pass, each token tagged with a line
 * number for error messages. Tokenize picks the token kind from the character at i and moves i
 * past the token; quoted strings go to ReadString, which advances the same i and line by
 * reference. The list closes with an End token, which ContentParser needs to know where to stop.
 * Text that fits no token ends the pass with a ContentException.
 */
using System.Text;

namespace Engine.Serialization;

/// <summary>Splits content text into tokens: names (dotted), strings, numbers and the symbols { } [ ] ( ) = , ;. Comments run from '#' or '//' to the end of the line.</summary>
internal static class ContentLexer
{
    public static List<ContentToken> Tokenize(string text, string file)
    {
        var tokens = new List<ContentToken>();
        int i = 0, line = 1;
        while (i < text.Length)
        {
            char c = text[i];
            if (c == '\n') { line++; i++; continue; }
            if (char.IsWhiteSpace(c)) { i++; continue; }
            // The skip stops before the '\n', so the main loop still counts that line.
            if (c == '#' || (c == '/' && i + 1 < text.Length && text[i + 1] == '/'))
            {
                while (i < text.Length && text[i] != '\n') i++;
                continue;
            }
            if ("{}[]()=,;".IndexOf(c) >= 0)
            {
                tokens.Add(new(ContentTokenKind.Symbol, c.ToString(), line));
                i++;
                continue;
            }
            if (c == '"')
            {
                tokens.Add(new(ContentTokenKind.String, ReadString(text, ref i, ref line, file), line));
                continue;
            }
            if (char.IsAsciiDigit(c) || ((c == '-' || c == '+' || c == '.') && i + 1 < text.Length && (char.IsAsciiDigit(text[i + 1]) || text[i + 1] == '.')))
            {
                // A sign joins the number only at its start or straight after e or E: "-1.5e-3" is
                // one token, while "3-2" gives "3" and "-2". The form is not checked here, so
                // "1.2.3" is also one Number token.
                int start = i++;
                while (i < text.Length && (char.IsAsciiLetterOrDigit(text[i]) || text[i] is '.' or '_' || ((text[i] is '-' or '+') && text[i - 1] is 'e' or 'E'))) i++;
                tokens.Add(new(ContentTokenKind.Number, text[start..i], line));
                continue;
            }
            if (char.IsLetter(c) || c == '_')
            {
                // Dots and '+' stay inside the name, so "A.B+C" is a single token.
                int start = i++;
                while (i < text.Length && (char.IsLetterOrDigit(text[i]) || text[i] is '_' or '.' or '+')) i++;
                tokens.Add(new(ContentTokenKind.Identifier, text[start..i], line));
                continue;
            }
            throw new ContentException(file, line, "", "", $"unexpected character '{c}'");
        }
        tokens.Add(new(ContentTokenKind.End, "", line));
        return tokens;
    }

    private static string ReadString(string text, ref int i, ref int line, string file)
    {
        // Kept because line moves on inside a multi-line string, while the unclosed-string error
        // points at the opening quote.
        int startLine = line;
        var builder = new StringBuilder();
        i++;
        while (true)
        {
            if (i >= text.Length) throw new ContentException(file, startLine, "", "", "a string is not closed (missing '\"')");
            char c = text[i++];
            if (c == '"') return builder.ToString();
            if (c == '\n') line++;
            if (c != '\\') { builder.Append(c); continue; }
            // A backslash as the very last character loops back to the unclosed-string error.
            if (i >= text.Length) continue;
            char e = text[i++];
            switch (e)
            {
                case 'n': builder.Append('\n'); break;
                case 't': builder.Append('\t'); break;
                case 'r': builder.Append('\r'); break;
                case '"': builder.Append('"'); break;
                case '\\': builder.Append('\\'); break;
                case 'u' when i + 4 <= text.Length && int.TryParse(text.AsSpan(i, 4), System.Globalization.NumberStyles.HexNumber, null, out int code):
                    builder.Append((char)code);
                    i += 4;
                    break;
                default: throw new ContentException(file, line, "", "", $"unknown escape '\\{e}' in a string");
            }
        }
    }
}
