/*
 * Checks what has to be right before the dev game server can serve anyone. The descriptor file
 * that Lua loads must equal the schema compiled into the server, the command line must be parsed
 * or refused with a reason, and a port already in use must be named in the error.
 */
using DevServer.Game;
using DevServer.Game.Proto;
using Google.Protobuf.Reflection;
using TestSupport;

namespace Shell.Tests.ZuSocket;

/// <summary>The dev game server's schema file and command line.</summary>
public class DevServerSetupTests
{
    [Fact]
    public void The_descriptor_set_Lua_loads_matches_the_schema_the_server_is_built_from()
    {
        byte[] shipped = File.ReadAllBytes(Repo.File("src/Game/Content/Assets/KQGame/Lua/Proto/demo.pb"));
        // The set must hold exactly one file; a second one, such as a bundled import, fails here.
        FileDescriptorProto file = Assert.Single(FileDescriptorSet.Parser.ParseFrom(shipped).File);
        // The compiler fills in JSON names for descriptor sets but leaves them out of generated code.
        foreach (DescriptorProto message in file.MessageType) ClearJsonNames(message);
        // Protobuf equality compares the whole descriptor, so a field that is added, renamed or
        // renumbered on one side only makes this fail.
        Assert.True(DemoReflection.Descriptor.ToProto().Equals(file),
            "demo.pb is out of date with demo.proto: run  dotnet build tools/DevServer -t:GenerateDemoDescriptor");
    }

    /// <summary>
    /// Works down through nested types, which include the entry types the compiler generates for
    /// map fields.
    /// </summary>
    static void ClearJsonNames(DescriptorProto message)
    {
        foreach (FieldDescriptorProto field in message.Field) field.ClearJsonName();
        foreach (DescriptorProto nested in message.NestedType) ClearJsonNames(nested);
    }

    [Fact]
    public void Command_line_sets_port_key_and_fault_switches_and_leaves_other_arguments()
    {
        // The parser's error is passed as the assertion message, so a failed parse shows its
        // reason.
        Assert.True(GameServerArgs.TryParse(
            ["--game-port", "0", "--opening-key", "256", "--close-after", "3", "--stall", "--garbage", "--huge-prefix", "--drop-heartbeat", "--ops-port", "8080"],
            out GameServerOptions options, out List<string> rest, out string? error), error);
        Assert.Equal(0, options.Port);
        Assert.Equal(256, options.OpeningKey);
        Assert.Equal("close after 3 packets, stall, send garbage, huge length prefix, drop heartbeat answer", options.Faults.ToString());
        // Arguments the parser does not know come back in their order, value included, for another
        // parser to read.
        Assert.Equal(["--ops-port", "8080"], rest);
    }

    /// <summary>
    /// The numeric cases sit outside the limits: 70000 is above 65535, and 0 is below the minimum
    /// of 1 packet.
    /// </summary>
    [Theory]
    [InlineData("--game-port", "70000", "--game-port needs a port from 0 to 65535")]
    [InlineData("--game-port", "x", "--game-port needs a port from 0 to 65535")]
    [InlineData("--close-after", "0", "--close-after needs a packet count of at least 1")]
    [InlineData("--opening-key", "", "--opening-key needs a 32-bit integer")]
    public void Bad_values_are_refused_with_the_reason(string name, string value, string reason)
    {
        // An empty value stands for a switch given last with nothing after it.
        string[] args = value.Length == 0 ? [name] : [name, value];
        Assert.False(GameServerArgs.TryParse(args, out _, out _, out string? error));
        Assert.Equal(reason, error);
    }

    [Fact]
    public void A_taken_port_is_reported_with_the_port()
    {
        // The first server stays alive until the test ends, so its port is still held when the
        // second one starts.
        using var first = new GameServer(new GameServerOptions { Port = 0 });
        int port = first.Start();
        using var second = new GameServer(new GameServerOptions { Port = port });
        // The port is claimed in Start, not in the constructor, so only this call throws.
        var e = Assert.Throws<InvalidOperationException>(() => second.Start());
        Assert.Contains($"127.0.0.1:{port}", e.Message);
    }
}
