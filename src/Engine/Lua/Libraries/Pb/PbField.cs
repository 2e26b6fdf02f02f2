using System.Text;
using Google.Protobuf.Reflection;

namespace Engine.Lua.Libraries;

/// <summary>One field of a loaded message type.</summary>
internal sealed class PbField
{
    public PbField(FieldDescriptorProto proto, string? typeName, bool proto3, bool packedByDefault)
    {
        Name = proto.Name;
        NameBytes = Encoding.UTF8.GetBytes(proto.Name);
        Number = proto.Number;
        Type = proto.Type;
        IsRepeated = proto.Label == FieldDescriptorProto.Types.Label.Repeated;
        TypeName = typeName;
        HasPresence = !proto3 || proto.HasOneofIndex || proto.Proto3Optional || IsRepeated
            || Type is FieldDescriptorProto.Types.Type.Message or FieldDescriptorProto.Types.Type.Group;
        InOneof = proto.HasOneofIndex;
        DefaultValue = proto.HasDefaultValue ? proto.DefaultValue : null;
        IsPackable = IsRepeated && Type is not (FieldDescriptorProto.Types.Type.String or FieldDescriptorProto.Types.Type.Bytes
            or FieldDescriptorProto.Types.Type.Message or FieldDescriptorProto.Types.Type.Group);
        IsPacked = IsPackable && (proto.Options?.HasPacked == true ? proto.Options.Packed : packedByDefault);
    }

    public string Name { get; }
    public byte[] NameBytes { get; }
    public int Number { get; }
    public FieldDescriptorProto.Types.Type Type { get; }
    public bool IsRepeated { get; }

    /// <summary>Full name (without the leading dot) of the message or enum type, for such fields.</summary>
    public string? TypeName { get; set; }

    /// <summary>False for proto3 singular scalars, which are not written when they hold the default.</summary>
    public bool HasPresence { get; }
    public bool InOneof { get; }

    /// <summary>The schema's explicit default, as text (proto2).</summary>
    public string? DefaultValue { get; }

    /// <summary>True when a repeated scalar may arrive packed.</summary>
    public bool IsPackable { get; }

    /// <summary>True when a repeated scalar is written packed.</summary>
    public bool IsPacked { get; }
}
