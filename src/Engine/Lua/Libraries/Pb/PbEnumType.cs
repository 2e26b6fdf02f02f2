namespace Engine.Lua.Libraries;

/// <summary>A loaded enum type: values by name and names by number (the first name wins for aliases).</summary>
internal sealed class PbEnumType
{
    public PbEnumType(string fullName, IEnumerable<(string Name, int Number)> values)
    {
        FullName = fullName;
        foreach (var (name, number) in values)
        {
            ByName[name] = number;
            ByNumber.TryAdd(number, name);
            FirstName ??= name;
        }
    }

    public string FullName { get; }
    public Dictionary<string, int> ByName { get; } = [];
    public Dictionary<int, string> ByNumber { get; } = [];

    /// <summary>Name of the first declared value, the default of an enum field.</summary>
    public string? FirstName { get; }
}
