/*
 * Runs small Lua start scripts in the Lua host against an in-process game server and checks what
 * passes through the socket client in both directions. StartLua resets the host, writes the script
 * and starts it, and the script connects from Startup.Run. The test then drives frames with
 * RunFramesUntil and reads the outcome from Lua globals or from the queue that the server's
 * PacketReceived handler fills. The Lua manager and loader are singletons shared between tests, so
 * they are reset both before a start and at the end of a test.
 */
using System.Collections.Concurrent;
using System.Text;
using DevServer.Game;
using DevServer.Game.Proto;
using Google.Protobuf;
using Engine.Scenes;
using Load;
using Shell.Tests.Lua;
using ZuSocket;

namespace Shell.Tests.ZuSocket;

/// <summary>A Lua start script talks to the dev game server through the socket client, as the game does.</summary>
public sealed class LuaSessionTests : ShellTest
{
    /// <summary>
    /// An empty component, there because InitLuaEnvironment is handed a component on a scene
    /// object.
    /// </summary>
    sealed class Boot : Component;

    [Fact]
    public void A_Lua_script_connects_receives_pushed_packets_in_order_and_sends_replies()
    {
        // Port 0 makes the system pick a free port, so the script text can take server.Port only
        // after Start.
        using var server = new GameServer(new GameServerOptions { Port = 0 });
        server.Start();
        var received = new ConcurrentQueue<(int Cmd, string Payload)>();
        // The payload is kept as hex so it compares directly with the hex text Lua sends: "ABCD"
        // stands for the two bytes AB CD.
        server.PacketReceived += (_, cmd, _, payload) => received.Enqueue((cmd, Convert.ToHexString(payload)));

        using var scripts = new ScriptFolder(Driver);
        VeLuaManager lua = StartLua(scripts, $$"""
            Startup = {}
            got = {}
            function Startup.Run()
              Native.ZuSocket.SocketManager.Instance:Connect("127.0.0.1", {{server.Port}}, function(ok) connected = ok end)
            end
            function Startup.CallMethod() end
            function Startup.Receive(cmd, payload)
              got[#got + 1] = cmd .. ":" .. payload
              Native.ZuSocket.SocketManager.Instance:OnSendMsg(2001, "ABCD", 1)
            end
            """);

        // Until the callback runs, the global is nil and arrives as null, which does not equal
        // true, so the wait goes on.
        RunFramesUntil(() => Equals(lua.luaState!.DoString("return connected")[0], true), "Lua to hear the connect");
        // The pushes wait until the server has counted the handshake answer as its first packet.
        RunFramesUntil(() => server.Sessions.Count == 1 && server.Sessions[0].PacketsReceived >= 1, "the handshake answer");
        server.PushToAll(3001, Encoding.UTF8.GetBytes("one"));
        server.PushToAll(3002, Encoding.UTF8.GetBytes("two"));
        // Filtering on 2001 leaves out the handshake answer, which lands in the same queue.
        RunFramesUntil(() => received.Count(p => p.Cmd == 2001) == 2, "Lua's two replies");

        string got = (string)lua.luaState!.DoString("return table.concat(got, ',')")[0]!;
        Assert.Equal("3001:one,3002:two", got);
        Assert.All(received.Where(p => p.Cmd == 2001), p => Assert.Equal("ABCD", p.Payload));
        SocketManager.Instance.Close();
        VeLuaManager.Reset();
        LoadLuaAsync.Reset();
    }

    [Fact]
    public void A_send_from_the_connect_callback_follows_the_answer_to_the_opening_packet()
    {
        using var server = new GameServer(new GameServerOptions { Port = 0 });
        server.Start();
        var heard = new ConcurrentQueue<(int Cmd, int Key)>();
        server.PacketReceived += (_, cmd, key, _) => heard.Enqueue((cmd, key));

        using var scripts = new ScriptFolder(Driver);
        VeLuaManager lua = StartLua(scripts, $$"""
            Startup = {}
            function Startup.Run()
              local socket = Native.ZuSocket.SocketManager.Instance
              socket:Connect("127.0.0.1", {{server.Port}}, function(ok)
                connected = ok
                socket:OnSendMsg(2001, "ABCD", Native.ZuSocket.MSG_TYPE.BUFF)
              end)
            end
            function Startup.CallMethod() end
            function Startup.Receive() end
            """);

        // Two packets are enough: the automatic answer and the send made inside the callback.
        RunFramesUntil(() => heard.Count >= 2, "the answer and Lua's send");
        GameSession session = server.Sessions[0];
        Assert.Equal(true, lua.luaState!.DoString("return connected")[0]);
        // Keys count up from the session's opening key, so the answer takes +1 and Lua's send +2.
        // A send that overtook the answer would swap the commands.
        Assert.Equal([(1, session.OpeningKey + 1), (2001, session.OpeningKey + 2)], heard.Take(2));
        Assert.False(session.IsClosed, "the server refused the session");
        SocketManager.Instance.Close();
        VeLuaManager.Reset();
        LoadLuaAsync.Reset();
    }

    [Fact]
    public void The_last_packets_before_the_server_closes_reach_Lua_in_order_and_then_Lua_hears_the_close_once()
    {
        using var server = new GameServer(new GameServerOptions { Port = 0 });
        // The server answers the second packet (the burst request after the handshake answer) and closes at once.
        server.Faults.CloseAfterPackets = 2;
        server.Start();
        // A BUFF send takes its bytes as hex text, so the serialized request is turned into hex
        // before it goes into the script.
        string burst = Convert.ToHexString(new Burst { Count = 3 }.ToByteArray());

        using var scripts = new ScriptFolder(Driver);
        // Connects, packets and the close go into one list, so their relative order can be
        // checked. payload:byte(2) counts from 1: byte 1 is the protobuf tag and byte 2 the
        // sequence number, which fits one byte for 1 to 3.
        VeLuaManager lua = StartLua(scripts, $$"""
            Startup = {}
            heard = {}
            function Startup.Run()
              local socket = Native.ZuSocket.SocketManager.Instance
              socket:Connect("127.0.0.1", {{server.Port}}, function(ok)
                heard[#heard + 1] = "connected " .. tostring(ok)
                socket:OnSendMsg({{DemoCommands.Burst}}, "{{burst}}", Native.ZuSocket.MSG_TYPE.BUFF)
              end)
            end
            function Startup.CallMethod() end
            function Startup.Receive(cmd, payload)
              -- An echo's payload starts with its sequence number (protobuf field 1).
              heard[#heard + 1] = cmd .. ":" .. payload:byte(2)
            end
            function Startup.Connect()
              heard[#heard + 1] = "closed"
            end
            """);

        string Heard() => (string)lua.luaState!.DoString("return table.concat(heard, ',')")[0]!;
        RunFramesUntil(() => Heard().Contains("closed"), "Lua to hear the close");
        // The extra frames give a second close notice the chance to show up in the list.
        Frames(5);
        int echo = DemoCommands.EchoReply;
        Assert.Equal($"connected true,{echo}:1,{echo}:2,{echo}:3,closed", Heard());
        Assert.Contains(server.SessionLog, l => l.Contains("fault switch: close after 2 packets"));
        VeLuaManager.Reset();
        LoadLuaAsync.Reset();
    }

    /// <summary>Runs <paramref name="startScript"/> as the game's start script through the real Lua host.</summary>
    static VeLuaManager StartLua(ScriptFolder scripts, string startScript)
    {
        // Drops whatever an earlier test left in the singletons before the loader is initialised
        // again.
        VeLuaManager.Reset();
        LoadLuaAsync.Reset();
        LoadLuaAsync.Instance.InitLua(null);
        // The script has to be written before StartLua below, which runs it.
        scripts.Write("assets/kqgame/lua/run/startup.lua", startScript);
        VeLuaManager lua = VeLuaManager.Instance;
        lua.InitLuaEnvironment(new SceneObject("boot").AddComponent<Boot>());
        lua.StartLua(new SceneObject("ui").transform, new SceneObject("scene").transform);
        return lua;
    }

    /// <summary>
    /// Checks the condition before each frame, so one that already holds runs no frame. Gives up
    /// after 1000 frames, at least about two seconds, and names what it waited for.
    /// </summary>
    void RunFramesUntil(Func<bool> done, string what)
    {
        for (int i = 0; i < 1000; i++)
        {
            if (done()) return;
            Frames(1);
            // Gives the socket's and the server's threads time to work between frames.
            Thread.Sleep(2);
        }
        Assert.Fail($"timed out waiting for {what}");
    }
}
