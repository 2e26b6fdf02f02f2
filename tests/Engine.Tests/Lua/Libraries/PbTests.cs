/*
 * Tests the pb module's encoding, decoding and schema queries against a schema built in C# with
 * Google.Protobuf. The constructor turns that schema into bytes and loads it into the Lua state,
 * so each test starts with the game and legacy packages known. Test bodies go through Run, which
 * adds pb and a hex helper, and come back as comma-joined text. Expected bytes are written as hex
 * when encoding and as decimal Lua escapes when decoding. The two packages differ in syntax,
 * proto3 and proto2, and several cases depend on that difference.
 */
using Google.Protobuf;
using Google.Protobuf.Reflection;
using FieldType = Google.Protobuf.Reflection.FieldDescriptorProto.Types.Type;
using Label = Google.Protobuf.Reflection.FieldDescriptorProto.Types.Label;

namespace Engine.Tests.Lua.Libraries;

public sealed class PbTests : IDisposable
{
    private readonly LuaScript _lua = new();

    /// <summary>
    /// Must run before any test body, since each relies on the loaded types.
    /// </summary>
    public PbTests()
    {
        // The descriptor is pushed as raw bytes, so zero bytes and bytes that are not valid text
        // reach Lua unchanged.
        _lua.State.PushBuffer(BuildDescriptorSet().ToByteArray());
        _lua.State.SetGlobal("descriptor");
        // The inner parentheses cut the results of load down to the first, so the text is exactly
        // "true" on success.
        Assert.Equal("true", _lua.Run("return (require('pb').load(descriptor))"));
    }

    public void Dispose() => _lua.Dispose();

    /// <summary>
    /// gsub also returns a replacement count. The parentheses around it drop that, so hex gives one
    /// value and adds nothing to the joined result.
    /// </summary>
    private string Run(string body) => _lua.Run($$"""
        local pb = require('pb')
        local function hex(s) return (s:gsub('.', function(c) return string.format('%02x', c:byte()) end)) end
        {{body}}
        """);

    /// <summary>
    /// A tag is the field number times 8 plus the wire type. For id = 150 that is 08, then 96 01,
    /// since 0x16 + 1 * 128 = 150. The sint32 value -1 is zigzag-coded as 1, giving 5801. A map
    /// entry is a nested message with the key as field 1 and the value as field 2. proto3 leaves
    /// out zero values and packs repeated numbers, while the proto2 row writes plain = 0 and gives
    /// each id its own tag.
    /// </summary>
    [Theory]
    [InlineData("pb.encode('game.Item', { id = 150 })", "089601")]
    [InlineData("pb.encode('.game.Item', { id = 1, name = 'a' })", "08011201" + "61")]
    [InlineData("pb.encode('game.Item', { id = 0, name = '' })", "")]
    [InlineData("pb.encode('game.Item', { id = 1, unknown = 5 })", "0801")]
    [InlineData("pb.encode('game.Player', { scores = { 1, 2, 3 } })", "2203010203")]
    [InlineData("pb.encode('game.Player', { delta = -1 })", "5801")]
    [InlineData("pb.encode('game.Player', { color = 'BLUE' }), pb.encode('game.Player', { color = 2 })", "1802,1802")]
    [InlineData("pb.encode('game.Player', { best = { id = 7 } })", "3a020807")]
    [InlineData("pb.encode('game.Player', { online = true }), pb.encode('game.Player', { online = 1 })", "4001,4001")]
    [InlineData("pb.encode('game.Player', { online = false, flags = 0 })", "")]
    [InlineData("pb.encode('game.Player', { stats = { hp = 3 } })", "3206" + "0a02" + "6870" + "1003")]
    [InlineData("pb.encode('legacy.Config', { ids = { 1, 2 }, plain = 0 })", "1800" + "20012002")]
    public void Encode_writes_the_wire_format(string expression, string expected)
    {
        // A row holds one or two calls. The split removes the closing bracket of the first call
        // and the "pb." of the second, and the two-call form below puts both back so that hex
        // wraps each call separately.
        var values = expression.Split("), pb.");
        var body = values.Length == 1 ? $"return hex({expression})" : $"return hex({values[0]})), hex(pb.{values[1]})";
        Assert.Equal(expected, Run(body));
    }

    /// <summary>
    /// 9007199254740993 is 2^53 + 1, which a double cannot hold, so it returns intact only if it
    /// stays an integer throughout. The blob contains a zero byte. History mixes a name and a
    /// number, and both come back as names; its RED is 0 yet is kept, as an element of a repeated
    /// field. The bag item has no id, so the decoded default 0 makes that expression give 2.
    /// </summary>
    [Fact]
    public void Decode_restores_what_encode_wrote()
    {
        Assert.Equal("7,hero,GREEN,10|20,sword|shield,3|4,9,note,true,0.5,9007199254740993,-5,0001,2,axe,RED|BLUE", Run("""
            local bytes = pb.encode('game.Player', {
                id = 7, name = 'hero', color = 'GREEN', scores = { 10, 20 },
                items = { { id = 1, name = 'sword' }, { id = 2, name = 'shield' } },
                stats = { hp = 3, mp = 4 }, best = { id = 9 }, inner = { note = 'note' },
                online = true, ratio = 0.5, big = 9007199254740993, delta = -5, blob = '\0\1',
                bag = { [2] = { name = 'axe' } }, history = { 'RED', 2 },
            })
            local p = pb.decode('game.Player', bytes)
            return p.id, p.name, p.color, table.concat(p.scores, '|'),
                p.items[1].name .. '|' .. p.items[2].name, p.stats.hp .. '|' .. p.stats.mp,
                p.best.id, p.inner.note, p.online, p.ratio, p.big, p.delta, hex(p.blob),
                p.bag[2].id == 0 and 2 or -1, p.bag[2].name, table.concat(p.history, '|')
            """));
    }

    /// <summary>
    /// Absent proto3 scalars read as defaults, while absent lists and messages are nil. In proto2
    /// declared defaults apply, and plain, which has none, is nil until the bytes contain it.
    /// Scores are also accepted unpacked, with a tag per element. Enum number 9 has no name and
    /// stays a number. The bytes 240 1 form tag 112 + 128 = 240, field 30 as a varint, which the
    /// schema lacks, so its value 5 is skipped and id is still read.
    /// </summary>
    [Theory]
    [InlineData("local p = pb.decode('game.Player', '') return p.id, p.name, p.color, p.online, p.ratio, p.scores, p.best", "0,,RED,false,0.0,nil,nil")]
    [InlineData("local p = pb.decode('game.Player') return p.id, math.type(p.id)", "0,integer")]
    [InlineData("local c = pb.decode('legacy.Config', '') return c.level, c.title, c.plain, c.color", "5,hero,nil,BLUE")]
    [InlineData("local c = pb.decode('legacy.Config', '\\24\\0') return c.plain", "0")]
    [InlineData("return table.concat(pb.decode('game.Player', '\\32\\1\\32\\2').scores, '|')", "1|2")]
    [InlineData("return pb.decode('game.Player', '\\24\\9').color", "9")]
    [InlineData("return pb.decode('game.Player', '\\240\\1\\5\\8\\1').id", "1")]
    [InlineData("pb.option('enum_as_value') local v = pb.decode('game.Player', '\\24\\1').color pb.option('enum_as_name') return v", "1")]
    [InlineData("return pb.type('.game.Player')", ".game.Player,Player,message")]
    [InlineData("return pb.type('game.Color')", ".game.Color,Color,enum")]
    [InlineData("return pb.type('game.Nothing')", "nil")]
    [InlineData("return pb.enum('game.Color', 'BLUE'), pb.enum('game.Color', 1)", "2,GREEN")]
    public void Decode_and_queries_follow_the_schema(string body, string expected) =>
        Assert.Equal(expected, Run(body));

    /// <summary>
    /// The three decode rows fail in different ways: '\8' is the tag of id with no value after it,
    /// '\18\1' promises one byte of name that is not there, and '\13' gives id wire type 5, a fixed
    /// 32-bit value, where the schema has a varint.
    /// </summary>
    [Theory]
    [InlineData("pb.encode('game.Nothing', {})", "type 'game.Nothing' does not exist")]
    [InlineData("pb.encode('game.Item', { id = {} })", "number expected for field 'id' of 'game.Item', got table")]
    [InlineData("pb.encode('game.Item', { id = 1.5 })", "number has no integer representation for field 'id' of 'game.Item'")]
    [InlineData("pb.encode('game.Player', { color = 'PURPLE' })", "invalid enum value 'PURPLE' for field 'color' of 'game.Player'")]
    [InlineData("pb.encode('game.Player', { scores = 5 })", "table expected for field 'scores' of 'game.Player', got number")]
    [InlineData("pb.encode('game.Player', { best = 5 })", "table expected for field 'best' of 'game.Player', got number")]
    [InlineData("pb.decode('game.Item', '\\8')", "invalid bytes for type 'game.Item'")]
    [InlineData("pb.decode('game.Item', '\\18\\1')", "invalid bytes for type 'game.Item'")]
    [InlineData("pb.decode('game.Item', '\\13\\0\\0\\0\\0')", "type mismatch for field 'id' of 'game.Item'")]
    public void Errors_are_catchable_with_clear_messages(string call, string message)
    {
        var body = call.Contains("return") ? call : "return " + call;
        var result = Run($"return pcall(function() {body} end)");
        Assert.StartsWith("false,", result);
        Assert.Contains(message, result);
    }

    /// <summary>
    /// The table is its own child and the Node type allows that, so only a depth limit can end the
    /// encoding. select(2, ...) picks the message out of the pcall results.
    /// </summary>
    [Fact]
    public void Self_containing_tables_fail_instead_of_recursing_forever() =>
        Assert.Contains("nesting too deep", Run("""
            local node = { v = 1 }
            node.child = node
            return select(2, pcall(pb.encode, 'game.Node', node))
            """));

    /// <summary>
    /// Each of the three bytes has its continuation bit set, so the first number never ends. The
    /// last call decodes with the schema loaded by the constructor, which a failed load must leave
    /// in place.
    /// </summary>
    [Fact]
    public void Loading_garbage_reports_failure_and_keeps_the_schema() =>
        Assert.Equal("false,true,1", Run("""
            local ok, err = pb.load('\255\255\255')
            return ok, err:find('invalid descriptor set') ~= nil, pb.decode('game.Item', '\8\1').id
            """));

    /// <summary>
    /// Builds the schema that all the bodies rely on; changing a field number or type here changes
    /// the expected bytes above. The game file stands before legacy, which depends on it for the
    /// Color enum.
    /// </summary>
    private static FileDescriptorSet BuildDescriptorSet()
    {
        static FieldDescriptorProto Field(string name, int number, FieldType type, string? typeName = null, Label label = Label.Optional)
        {
            var field = new FieldDescriptorProto { Name = name, Number = number, Type = type, Label = label };
            // The generated property setter throws on null, so the type name is set only for
            // message and enum fields.
            if (typeName != null)
                field.TypeName = typeName;
            return field;
        }

        // A protobuf map is a repeated message with key as field 1 and value as field 2, marked by
        // the MapEntry option. The field that uses it must be repeated and name this nested type,
        // as stats and bag do.
        static DescriptorProto MapEntry(string name, FieldType keyType, FieldType valueType, string? valueTypeName = null) => new()
        {
            Name = name,
            Options = new MessageOptions { MapEntry = true },
            Field = { Field("key", 1, keyType), Field("value", 2, valueType, valueTypeName) },
        };

        var color = new EnumDescriptorProto
        {
            Name = "Color",
            Value =
            {
                new EnumValueDescriptorProto { Name = "RED", Number = 0 },
                new EnumValueDescriptorProto { Name = "GREEN", Number = 1 },
                new EnumValueDescriptorProto { Name = "BLUE", Number = 2 },
            },
        };
        var item = new DescriptorProto { Name = "Item", Field = { Field("id", 1, FieldType.Int32), Field("name", 2, FieldType.String) } };
        // Type names appear in two forms. Most are absolute with a leading dot, while best uses
        // "Item" and inner uses "Inner", which have to be resolved from the scope of Player
        // outwards: Inner is nested in it and Item is in the package.
        var player = new DescriptorProto
        {
            Name = "Player",
            NestedType =
            {
                MapEntry("StatsEntry", FieldType.String, FieldType.Int32),
                MapEntry("BagEntry", FieldType.Int32, FieldType.Message, ".game.Item"),
                new DescriptorProto { Name = "Inner", Field = { Field("note", 1, FieldType.String) } },
            },
            Field =
            {
                Field("id", 1, FieldType.Int32), Field("name", 2, FieldType.String), Field("color", 3, FieldType.Enum, ".game.Color"),
                Field("scores", 4, FieldType.Int32, label: Label.Repeated), Field("items", 5, FieldType.Message, ".game.Item", Label.Repeated),
                Field("stats", 6, FieldType.Message, ".game.Player.StatsEntry", Label.Repeated), Field("best", 7, FieldType.Message, "Item"),
                Field("online", 8, FieldType.Bool), Field("ratio", 9, FieldType.Double), Field("big", 10, FieldType.Int64),
                Field("delta", 11, FieldType.Sint32), Field("blob", 12, FieldType.Bytes), Field("flags", 13, FieldType.Uint32),
                Field("bag", 14, FieldType.Message, ".game.Player.BagEntry", Label.Repeated), Field("inner", 15, FieldType.Message, "Inner"),
                Field("history", 16, FieldType.Enum, ".game.Color", Label.Repeated),
            },
        };
        var node = new DescriptorProto { Name = "Node", Field = { Field("child", 1, FieldType.Message, ".game.Node"), Field("v", 2, FieldType.Int32) } };
        var game = new FileDescriptorProto { Name = "game.proto", Package = "game", Syntax = "proto3", EnumType = { color }, MessageType = { item, player, node } };

        var level = Field("level", 1, FieldType.Int32);
        // Descriptors hold defaults as text whatever the field type, so the number is a string
        // here and the enum default below is the value's name.
        level.DefaultValue = "5";
        var title = Field("title", 2, FieldType.String);
        title.DefaultValue = "hero";
        var configColor = Field("color", 5, FieldType.Enum, ".game.Color");
        configColor.DefaultValue = "BLUE";
        var config = new DescriptorProto
        {
            Name = "Config",
            Field = { level, title, Field("plain", 3, FieldType.Int32), Field("ids", 4, FieldType.Int32, label: Label.Repeated), configColor },
        };
        // The proto2 syntax is what makes ids unpacked, lets a zero be written and allows the
        // defaults above.
        var legacy = new FileDescriptorProto { Name = "legacy.proto", Package = "legacy", Syntax = "proto2", Dependency = { "game.proto" }, MessageType = { config } };
        return new FileDescriptorSet { File = { game, legacy } };
    }
}
