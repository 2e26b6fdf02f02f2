/*
 * Builds a ContentDocument from the token list by recursive descent with one token of lookahead.
 * ParseDocument reads the top level and hands objects to ParseObject, which calls itself for child
 * objects, and the bodies of records, components and transforms to ParseBlock. ParseBlock and
 * ParseValue call each other for nested records, and ParseSequence handles bracketed lists. The
 * methods share the position _pos and the stack _path of open object names, so an instance serves
 * one parse. The first error throws and ends the parse with no partial result.
 */
namespace Engine.Serialization;

/// <summary>Recursive-descent parser of the content format (see docs/content-format.md).</summary>
internal sealed class ContentParser(List<ContentToken> tokens, string file)
{
    /// <summary>
    /// Index of the next unread token. It never passes the End token, because Next stays on it and
    /// TryTake steps over symbols only, so Peek needs no bounds check.
    /// </summary>
    private int _pos;
    /// <summary>
    /// Names of the objects being parsed, innermost on top; read only by Error.
    /// </summary>
    private readonly Stack<string> _path = new();

    private ContentToken Peek => tokens[_pos];

    /// <summary>
    /// Roots and records may be mixed; each goes to its own list in file order. Unlike inside an
    /// object, a ';' between top-level entries is an error.
    /// </summary>
    public ContentDocument ParseDocument()
    {
        var roots = new List<ObjectNode>();
        var records = new List<RecordNode>();
        while (Peek.Kind != ContentTokenKind.End)
        {
            var token = Next();
            if (IsWord(token, "object")) roots.Add(ParseObject(token.Line));
            else if (IsWord(token, "record"))
            {
                string type = ExpectIdentifier("a record type name");
                records.Add(new RecordNode(type, ParseBlock(type), token.Line));
            }
            else throw Error(token, $"expected 'object' or 'record', found '{token.Text}'");
        }
        return new ContentDocument(file, roots, records);
    }

    /// <summary>
    /// The caller has already consumed the word "object" and passes its line. '/' is refused in
    /// names because it separates the parts of object paths.
    /// </summary>
    private ObjectNode ParseObject(int line)
    {
        var nameToken = Next();
        if (nameToken.Kind is not (ContentTokenKind.Identifier or ContentTokenKind.String) || nameToken.Text.Contains('/'))
            throw Error(nameToken, "expected an object name (a name or a quoted string without '/')");
        // Pushed before the body so that errors inside it name this object; a bad name itself is
        // reported under the parent's path. The matching Pop is skipped on an exception, which is
        // harmless as the parse ends there.
        _path.Push(nameToken.Text);
        Expect("{");
        var settings = new List<FieldNode>();
        var components = new List<ComponentNode>();
        var children = new List<ObjectNode>();
        while (!TryTake("}"))
        {
            var token = Next();
            if (IsWord(token, "object")) children.Add(ParseObject(token.Line));
            else if (IsWord(token, "component"))
            {
                string type = ExpectIdentifier("a component type name");
                components.Add(new ComponentNode(type, ParseBlock(type), false, token.Line));
            }
            else if (IsWord(token, "transform"))
            {
                // The type name is optional: "transform { }" yields an empty type name.
                string type = Peek.Kind == ContentTokenKind.Identifier ? Next().Text : "";
                // Goes to the front wherever it was written: component A, transform, component B
                // gives transform, A, B.
                components.Insert(0, new ComponentNode(type, ParseBlock("transform"), true, token.Line));
            }
            else if (token.Kind == ContentTokenKind.Identifier && token.Text is "active" or "layer" or "tag")
            {
                Expect("=");
                settings.Add(new FieldNode(token.Text, ParseValue(token.Text), token.Line));
            }
            else if (token.Kind == ContentTokenKind.End) throw Error(token, "the object is not closed (missing '}')");
            else throw Error(token, $"expected 'object', 'component', 'transform', 'active', 'layer' or 'tag', found '{token.Text}'");
            TryTake(";");
        }
        _path.Pop();
        return new ObjectNode(nameToken.Text, settings, components, children, line);
    }

    /// <summary>
    /// Reads "{ name = value ... }" including both braces; owner only serves the messages. Unclosed
    /// input cannot loop forever, since End is not an Identifier and so fails the name check.
    /// </summary>
    private List<FieldNode> ParseBlock(string owner)
    {
        Expect("{");
        var fields = new List<FieldNode>();
        while (!TryTake("}"))
        {
            var name = Next();
            if (name.Kind != ContentTokenKind.Identifier) throw Error(name, $"expected a field name in '{owner}', found '{name.Text}'");
            // Names are compared case-sensitively, and only within this block; a nested record has
            // its own list.
            if (fields.Any(f => f.Name == name.Text)) throw Error(name, $"field '{name.Text}' is set twice in '{owner}'", name.Text);
            Expect("=");
            fields.Add(new FieldNode(name.Text, ParseValue(name.Text), name.Line));
            // One ',' or ';' may follow a field, but neither is required: "a = 1 b = 2" reads as
            // two fields.
            if (!TryTake(",")) TryTake(";");
        }
        return fields;
    }

    /// <summary>
    /// Chooses the value type from the first token alone. Numbers stay as text here, and field is
    /// used only in error messages.
    /// </summary>
    private ContentValue ParseValue(string field)
    {
        var token = Next();
        switch (token.Kind)
        {
            case ContentTokenKind.Number: return new ContentValue.Number(token.Text, token.Line);
            case ContentTokenKind.String: return new ContentValue.Text(token.Text, token.Line);
            case ContentTokenKind.Identifier:
                // These words are special only when unquoted: true becomes a Flag, "true" in
                // quotes a Text, and a word not listed a Name.
                switch (token.Text)
                {
                    case "true": return new ContentValue.Flag(true, token.Line);
                    case "false": return new ContentValue.Flag(false, token.Line);
                    case "null": return new ContentValue.Nothing(token.Line);
                    case "ref":
                    {
                        Expect("(");
                        string path = ExpectString("an object path");
                        // The component type is read only after a comma; without one it stays
                        // null.
                        string? type = TryTake(",") ? ExpectIdentifier("a component type name") : null;
                        Expect(")");
                        return new ContentValue.ObjectRef(path, type, token.Line);
                    }
                    case "asset":
                    {
                        Expect("(");
                        string location = ExpectString("an asset location");
                        Expect(")");
                        return new ContentValue.AssetRef(location, token.Line);
                    }
                    default: return new ContentValue.Name(token.Text, token.Line);
                }
            case ContentTokenKind.Symbol when token.Text == "(":
                return new ContentValue.Tuple(ParseSequence(")", field), token.Line);
            case ContentTokenKind.Symbol when token.Text == "[":
                return new ContentValue.Items(ParseSequence("]", field), token.Line);
            case ContentTokenKind.Symbol when token.Text == "{":
                // ParseBlock expects the "{" itself, so the one just taken is put back.
                _pos--;
                return new ContentValue.Record(ParseBlock(field), token.Line);
        }
        throw Error(token, $"expected a value, found '{token.Text}'", field);
    }

    /// <summary>
    /// Starts after the opening bracket and consumes the closing one. Commas are required between
    /// values, but one may trail: "[1, 2,]" gives two values, "[]" none, and "[1 2]" throws.
    /// </summary>
    private List<ContentValue> ParseSequence(string close, string field)
    {
        var values = new List<ContentValue>();
        while (!TryTake(close))
        {
            if (Peek.Kind == ContentTokenKind.End) throw Error(Peek, $"missing '{close}'", field);
            values.Add(ParseValue(field));
            if (!TryTake(","))
            {
                if (!TryTake(close)) throw Error(Peek, $"expected ',' or '{close}', found '{Peek.Text}'", field);
                break;
            }
        }
        return values;
    }

    /// <summary>
    /// End is returned without moving on, so repeated calls at the end of the file keep giving End.
    /// </summary>
    private ContentToken Next() => tokens[Peek.Kind == ContentTokenKind.End ? _pos : _pos++];

    /// <summary>
    /// Checks the kind as well as the text, so a quoted "}" does not close a block. On a mismatch
    /// nothing is consumed.
    /// </summary>
    private bool TryTake(string symbol)
    {
        if (Peek.Kind != ContentTokenKind.Symbol || Peek.Text != symbol) return false;
        _pos++;
        return true;
    }

    /// <summary>
    /// End has empty text, so the message spells it out.
    /// </summary>
    private void Expect(string symbol)
    {
        if (!TryTake(symbol)) throw Error(Peek, $"expected '{symbol}', found '{(Peek.Kind == ContentTokenKind.End ? "end of file" : Peek.Text)}'");
    }

    private string ExpectIdentifier(string what)
    {
        var token = Next();
        if (token.Kind != ContentTokenKind.Identifier) throw Error(token, $"expected {what}, found '{token.Text}'");
        return token.Text;
    }

    private string ExpectString(string what)
    {
        var token = Next();
        if (token.Kind != ContentTokenKind.String) throw Error(token, $"expected {what} in quotes, found '{token.Text}'");
        return token.Text;
    }

    private static bool IsWord(ContentToken token, string word) => token.Kind == ContentTokenKind.Identifier && token.Text == word;

    /// <summary>
    /// Only creates the exception; callers throw it. A Stack enumerates from the top, so it is
    /// reversed to give "Root/Panel"; outside objects the path is empty and is left out of the
    /// message.
    /// </summary>
    private ContentException Error(ContentToken token, string problem, string field = "") =>
        new(file, token.Line, string.Join("/", _path.Reverse()), field, problem);
}
