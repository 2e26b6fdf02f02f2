using Google.Protobuf.Reflection;

namespace Engine.Lua.Libraries;

/// <summary>
/// The message and enum types loaded into one "pb" module from binary descriptor sets. Loads
/// add to (and replace within) the schema, so a set may refer to types loaded earlier.
/// </summary>
internal sealed class PbSchema
{
    private readonly Dictionary<string, PbMessageType> _messages = [];
    private readonly Dictionary<string, PbEnumType> _enums = [];

    /// <summary>Loads a serialised FileDescriptorSet; throws on malformed input.</summary>
    public void Load(ReadOnlySpan<byte> bytes)
    {
        var set = FileDescriptorSet.Parser.ParseFrom(bytes);
        var pending = new List<(PbField Field, string Scope)>();
        var messages = new Dictionary<string, PbMessageType>();
        var enums = new Dictionary<string, PbEnumType>();
        foreach (var file in set.File)
        {
            var package = file.Package;
            var proto3 = file.Syntax == "proto3";
            foreach (var e in file.EnumType)
                AddEnum(enums, package, e);
            foreach (var m in file.MessageType)
                AddMessage(messages, enums, pending, package, m, proto3);
        }
        foreach (var (name, type) in messages)
            _messages[name] = type;
        foreach (var (name, type) in enums)
            _enums[name] = type;
        foreach (var (field, scope) in pending)
            field.TypeName = Resolve(field.TypeName!, scope);
    }

    /// <summary>Forgets every loaded type.</summary>
    public void Clear()
    {
        _messages.Clear();
        _enums.Clear();
    }

    /// <summary>The message type named "pkg.Msg" or ".pkg.Msg".</summary>
    public PbMessageType? FindMessage(string name) => _messages.GetValueOrDefault(name.TrimStart('.'));

    /// <summary>The enum type named "pkg.Enum" or ".pkg.Enum".</summary>
    public PbEnumType? FindEnum(string name) => _enums.GetValueOrDefault(name.TrimStart('.'));

    private static string Join(string scope, string name) => scope.Length == 0 ? name : scope + "." + name;

    private static void AddEnum(Dictionary<string, PbEnumType> enums, string scope, EnumDescriptorProto proto)
    {
        var name = Join(scope, proto.Name);
        enums[name] = new PbEnumType(name, proto.Value.Select(v => (v.Name, v.Number)));
    }

    private static void AddMessage(Dictionary<string, PbMessageType> messages, Dictionary<string, PbEnumType> enums,
        List<(PbField, string)> pending, string scope, DescriptorProto proto, bool proto3)
    {
        var name = Join(scope, proto.Name);
        foreach (var e in proto.EnumType)
            AddEnum(enums, name, e);
        foreach (var nested in proto.NestedType)
            AddMessage(messages, enums, pending, name, nested, proto3);
        var fields = proto.Field
            .Select(f =>
            {
                var field = new PbField(f, f.HasTypeName ? f.TypeName : null, proto3, proto3);
                if (field.TypeName != null)
                    pending.Add((field, name));
                return field;
            })
            .OrderBy(f => f.Number)
            .ToArray();
        messages[name] = new PbMessageType(name, fields, proto.Options?.MapEntry == true, proto3);
    }

    /// <summary>Resolves a type reference: fully qualified names lose their dot, relative ones search outwards from the scope.</summary>
    private string Resolve(string typeName, string scope)
    {
        if (typeName.StartsWith('.'))
            return typeName[1..];
        for (var current = scope; ; current = current[..Math.Max(current.LastIndexOf('.'), 0)])
        {
            var candidate = Join(current, typeName);
            if (_messages.ContainsKey(candidate) || _enums.ContainsKey(candidate))
                return candidate;
            if (current.Length == 0)
                return typeName;
        }
    }
}
