/*
 * Parses a line by recursive descent and reports only whether it fits; no tree is built. Check
 * stores the line in s and the position in i, and the other methods move i forward, so an instance
 * handles one line at a time. Take and TakeText leave i alone when they do not match, while
 * Expect, Name and Space1 throw a FormatException that Check turns into its message. Type and
 * Primary call each other for nested types.
 */
namespace Tools.Tests;

/// <summary>
/// A recogniser of the annotation lines the generator writes (the subset of the language server's grammar we use):
/// <c>---@tag</c> followed by names and types, where a type is a name, a literal, <c>fun(...)</c>, a generic
/// <c>table&lt;K, V&gt;</c>, with <c>[]</c>, <c>?</c> and <c>|</c>.
/// </summary>
internal sealed class AnnotationGrammar
{
    string s = "";
    int i;

    /// <summary>Null when <paramref name="line"/> parses, else what was wrong.</summary>
    public string? Check(string line)
    {
        s = line;
        i = 0;
        try
        {
            Expect("---@");
            string tag = Name();
            switch (tag)
            {
                case "meta": Space(); if (!AtEnd()) DottedName(); break;
                case "class": Space(); DottedName(); Space(); if (Take(':')) { Space(); DottedName(); } break;
                case "enum": Space(); DottedName(); break;
                case "alias": Space(); DottedName(); Space1(); Type(); break;
                case "type": Space1(); Type(); break;
                case "field": Space1(); Name(); Take('?'); Space1(); Type(); break;
                case "param": Space1(); if (!TakeText("...")) Name(); Take('?'); Space1(); Type(); break;
                case "return":
                    // A word after the type is read as the value's name, so the first word of a
                    // description passes as one too.
                    Space1(); Type(); Space(); if (Peek() is char c && IsNameStart(c)) Name(); Space();
                    while (Take(',')) { Space(); Type(); Space(); if (Peek() is char d && IsNameStart(d)) Name(); Space(); }
                    break;
                case "overload":
                    // Type alone would also accept a plain name here, hence the check beforehand.
                    // This is the one tag that allows no description after it.
                    Space1(); if (!s[i..].StartsWith("fun(", StringComparison.Ordinal)) throw new FormatException("overload needs fun(...)");
                    Type(); Space(); return AtEnd() ? null : "text after the overload";
                case "operator": Space1(); Name(); if (Take('(')) { Type(); Expect(")"); } Expect(":"); Space(); Type(); break;
                default: return $"unknown tag @{tag}";
            }
            return null; // what follows is the description
        }
        catch (FormatException e) { return $"{e.Message} at column {i + 1}"; }
    }

    /// <summary>
    /// Suffixes may repeat and mix, as in "string[]?", and each "|" starts another primary type.
    /// </summary>
    void Type()
    {
        Primary();
        while (true)
        {
            if (TakeText("[]")) continue;
            if (Take('?')) continue;
            int save = i;
            Space();
            if (Take('|')) { Space(); Primary(); continue; }
            // Gives back the blanks when no "|" follows, so the position ends right behind the
            // type. A blank before a closing bracket is therefore refused.
            i = save;
            return;
        }
    }

    void Primary()
    {
        if (Peek() == '"') { i++; while (Peek() is char c && c != '"') i++; Expect("\""); return; }
        if (Take('(')) { Type(); Expect(")"); return; }
        // Must come before DottedName, which would read "fun" as an ordinary name and stop at the
        // bracket.
        if (s[i..].StartsWith("fun(", StringComparison.Ordinal))
        {
            i += 4;
            Space();
            if (!Take(')'))
            {
                // Each parameter except "..." needs a type, and its "?" stands before the colon:
                // "fun(a: string, n?: number, ...)".
                do { Space(); if (!TakeText("...")) { Name(); Take('?'); Expect(":"); Space(); Type(); } Space(); } while (Take(','));
                Expect(")");
            }
            // The commas after a result belong to the function: "fun(): number, string" is one
            // type with two results. Brackets around the function end its list.
            if (Take(':')) { Space(); Type(); while (Take(',')) { Space(); Type(); } }
            return;
        }
        DottedName();
        // Exactly two type arguments are accepted, whatever the name in front.
        if (Take('<')) { Type(); Space(); Expect(","); Space(); Type(); Expect(">"); }
    }

    void DottedName() { Name(); while (Take('.')) Name(); }

    string Name()
    {
        int start = i;
        if (Peek() is not char c || !IsNameStart(c)) throw new FormatException("name expected");
        while (Peek() is char d && (char.IsAsciiLetterOrDigit(d) || d == '_')) i++;
        return s[start..i];
    }

    static bool IsNameStart(char c) => char.IsAsciiLetter(c) || c == '_';
    /// <summary>
    /// Null at the end of the line makes comparisons with a character false, so callers need no
    /// bounds check.
    /// </summary>
    char? Peek() => i < s.Length ? s[i] : null;
    bool AtEnd() => i >= s.Length;
    bool Take(char c) { if (Peek() == c) { i++; return true; } return false; }
    bool TakeText(string t) { if (s[i..].StartsWith(t, StringComparison.Ordinal)) { i += t.Length; return true; } return false; }
    void Expect(string t) { if (!TakeText(t)) throw new FormatException($"'{t}' expected"); }
    void Space() { while (Peek() == ' ') i++; }
    void Space1() { if (Peek() != ' ') throw new FormatException("space expected"); Space(); }
}
