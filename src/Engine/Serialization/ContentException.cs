namespace Engine.Serialization;

/// <summary>
/// A content file that cannot be read or applied. The message names the file, the line, the object
/// path and the field, so that a designer can find the fault.
/// </summary>
public sealed class ContentException : Exception
{
    /// <summary>Creates the error; empty parts are left out of the message.</summary>
    public ContentException(string file, int line, string objectPath, string field, string problem)
        : base(Compose(file, line, objectPath, field, problem))
    {
        File = file;
        Line = line;
        ObjectPath = objectPath;
        Field = field;
    }

    /// <summary>The file (or location) that holds the fault.</summary>
    public string File { get; }

    /// <summary>Line number, from 1; 0 when not known.</summary>
    public int Line { get; }

    /// <summary>Path of the object inside the file ("Root/Panel/Button"), or empty.</summary>
    public string ObjectPath { get; }

    /// <summary>Field or component concerned, or empty.</summary>
    public string Field { get; }

    private static string Compose(string file, int line, string objectPath, string field, string problem)
    {
        var where = file + (line > 0 ? $":{line}" : "");
        if (objectPath.Length > 0) where += $", object \"{objectPath}\"";
        if (field.Length > 0) where += $", field \"{field}\"";
        return $"{where}: {problem}";
    }
}
