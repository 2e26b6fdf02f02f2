namespace Engine.Serialization;

/// <summary>A parsed content file: its root objects (a template has one, a scene any number) and its records.</summary>
public sealed class ContentDocument
{
    internal ContentDocument(string file, IReadOnlyList<ObjectNode> roots, IReadOnlyList<RecordNode> records)
    {
        File = file;
        Roots = roots;
        Records = records;
    }

    /// <summary>Name of the file, used in error messages.</summary>
    public string File { get; }

    /// <summary>The top-level objects in file order.</summary>
    public IReadOnlyList<ObjectNode> Roots { get; }

    /// <summary>The top-level records in file order.</summary>
    public IReadOnlyList<RecordNode> Records { get; }

    /// <summary>Parses content text; <paramref name="file"/> names it in errors.</summary>
    /// <exception cref="ContentException">the text is not valid content.</exception>
    public static ContentDocument Parse(string text, string file) => new ContentParser(ContentLexer.Tokenize(text, file), file).ParseDocument();
}
