/*
 * Exposes TcpConnection objects to Lua scripts as the socket.core module. Open builds the module
 * table from Functions, fills one shared metatable from Methods, and runs a small Lua chunk that
 * adds the error helpers. The functions tcp and connect push a connection as a managed handle;
 * each method then gets it back through Check, validates its arguments and calls the connection,
 * which reports trouble as an error string. Handlers push their results and return how many they
 * pushed, with Failure giving the usual nil plus message.
 */
using System.Net;
using System.Net.Sockets;
using KeraLua;

namespace Engine.Lua.Libraries;

// Inside the namespace, so these win over the runtime's own types of the same names.
using LuaState = KeraLua.Lua;
using LuaFunction = KeraLua.LuaFunction;

/// <summary>
/// The "socket.core" module: wall-clock time, sleeping and a TCP client object
/// (connect, send, receive, settimeout, close and a few companions). I/O failures are returned
/// as nil plus a message, never raised; only misuse of the API raises.
/// </summary>
public static class SocketCore
{
    /// <summary>
    /// The same name is kept in two forms: this string for creating and attaching the metatable,
    /// and the zero-terminated bytes for testing a handle. Change both together, or handles will no
    /// longer be recognised.
    /// </summary>
    private const string TcpMetaTable = "socket.tcp";
    private static ReadOnlySpan<byte> TcpMetaTableZ => "socket.tcp\0"u8;

    /// <summary>
    /// The static arrays also keep the delegates referenced. Lua holds only native pointers to
    /// them, which would dangle if the delegates were collected.
    /// </summary>
    private static readonly (string, LuaFunction)[] Functions =
    [
        ("gettime", LuaNative.Guard("gettime", GetTime)),
        ("sleep", LuaNative.Guard("sleep", Sleep)),
        ("tcp", LuaNative.Guard("tcp", NewTcp)),
        ("connect", LuaNative.Guard("connect", ConnectNew)),
    ];

    /// <summary>
    /// Called with a colon, these receive the object as argument 1, so a script's own arguments
    /// start at 2. That is why host and port are arguments 2 and 3 in Connect but 1 and 2 in
    /// ConnectNew.
    /// </summary>
    private static readonly (string, LuaFunction)[] Methods =
    [
        ("connect", LuaNative.Guard("connect", Connect)),
        ("send", LuaNative.Guard("send", Send)),
        ("receive", LuaNative.Guard("receive", Receive)),
        ("settimeout", LuaNative.Guard("settimeout", SetTimeout)),
        ("close", LuaNative.Guard("close", Close)),
        ("shutdown", LuaNative.Guard("shutdown", Shutdown)),
        ("getpeername", LuaNative.Guard("getpeername", l => Address(l, "getpeername", true))),
        ("getsockname", LuaNative.Guard("getsockname", l => Address(l, "getsockname", false))),
        ("setoption", LuaNative.Guard("setoption", SetOption)),
        ("dirty", LuaNative.Guard("dirty", l => { l.PushBoolean(Check(l, "dirty").HasBufferedData); return 1; })),
    ];

    private static readonly LuaFunction ToText = LuaNative.Guard("tostring", l =>
    {
        // Test is used instead of Check so that converting to text does not raise for an
        // unexpected value; whatever is not a client connection prints as "master". The result
        // looks like "tcp{client}: 1f0", with the address in hexadecimal.
        var connection = ManagedHandle.Test<TcpConnection>(l, 1, TcpMetaTableZ);
        LuaNative.PushText(l, $"tcp{{{(connection is { IsClient: true } ? "client" : "master")}}}: {l.ToPointer(1):x}");
        return 1;
    });

    /// <summary>Error protection helpers of the original module, kept in Lua so they stay yieldable.</summary>
    private const string ProtectionSource = """
        local M = ...
        local failure = {}
        function M.newtry(finalizer)
            return function(...)
                if (...) then return ... end
                if finalizer then pcall(finalizer) end
                error(setmetatable({ (select(2, ...)) }, failure), 0)
            end
        end
        function M.protect(f)
            return function(...)
                local results = table.pack(pcall(f, ...))
                if results[1] then return table.unpack(results, 2, results.n) end
                local e = results[2]
                if getmetatable(e) == failure then return nil, e[1] end
                error(e, 0)
            end
        end
        function M.skip(d, ...) return select(d + 1, ...) end
        """;

    /// <summary>Pushes the module table; a lua_CFunction in the style of luaopen_ functions.</summary>
    public static int Open(IntPtr state)
    {
        var lua = LuaState.FromIntPtr(state);
        // The metatable is filled only when it is newly created, so opening the module again in
        // the same state reuses it. The code expects it on the stack in both cases, hence the Pop
        // after the block.
        if (ManagedHandle.NewMetaTable(lua, TcpMetaTable))
        {
            lua.CreateTable(0, Methods.Length);
            LuaNative.SetFunctions(lua, Methods);
            lua.SetField(-2, "__index");
            lua.PushCFunction(ToText);
            LuaNative.PushWrapped(lua);
            lua.SetField(-2, "__tostring");
        }
        lua.Pop(1);
        lua.CreateTable(0, Functions.Length + 6);
        LuaNative.SetFunctions(lua, Functions);
        LuaNative.PushText(lua, "LuaSocket 3.0-rc1");
        lua.SetField(-2, "_VERSION");
        lua.PushBoolean(false);
        lua.SetField(-2, "_DEBUG");
        // The chunk shares one private table, failure, between newtry and protect. It marks errors
        // raised by newtry, so protect turns those into nil plus the message and rethrows others.
        // The leading "=" makes Lua show the chunk name as it stands in error messages.
        if (lua.LoadString(ProtectionSource, "=socket.core") != LuaStatus.OK)
            throw new InvalidOperationException("socket.core helpers do not compile: " + lua.ToString(-1));
        // The stack holds the module table below the compiled chunk. The copy becomes the chunk's
        // "..." argument, M, and the call removes both chunk and copy, leaving the module table as
        // the single result.
        lua.PushCopy(-2);
        lua.Call(1, 0);
        return 1;
    }

    private static int GetTime(LuaState lua)
    {
        // Fractional seconds since 1970 in UTC. This follows the system clock, so a difference
        // between two readings can jump when the clock is adjusted.
        lua.PushNumber((DateTime.UtcNow - DateTime.UnixEpoch).TotalSeconds);
        return 1;
    }

    private static int Sleep(LuaState lua)
    {
        var seconds = LuaNative.CheckNumber(lua, 1, "sleep");
        // Zero, negative numbers and NaN return at once. The cap of 2147483.647 seconds, about
        // 24.8 days, is the longest wait Thread.Sleep accepts; a larger value would throw. The
        // calling thread is blocked, and the script with it.
        if (seconds > 0)
            Thread.Sleep(TimeSpan.FromSeconds(Math.Min(seconds, int.MaxValue / 1000.0)));
        return 0;
    }

    private static int NewTcp(LuaState lua)
    {
        ManagedHandle.Push(lua, new TcpConnection(), TcpMetaTable);
        return 1;
    }

    private static int ConnectNew(LuaState lua)
    {
        // Both arguments are checked before the connection is created, so a bad argument cannot
        // leave one behind undisposed.
        var host = LuaNative.CheckString(lua, 1, "connect");
        var port = CheckPort(lua, 2, "connect");
        var connection = new TcpConnection();
        var error = connection.Connect(host, port);
        if (error != null)
        {
            // The connection has not been handed to Lua yet, so it must be released here.
            connection.Dispose();
            return Failure(lua, error);
        }
        ManagedHandle.Push(lua, connection, TcpMetaTable);
        return 1;
    }

    /// <summary>
    /// First step of the object methods. A wrong or missing object, as in sock.send("x") with a
    /// dot, raises an argument error instead of returning nil plus a message.
    /// </summary>
    private static TcpConnection Check(LuaState lua, string method) =>
        ManagedHandle.Test<TcpConnection>(lua, 1, TcpMetaTableZ)
        ?? throw LuaNative.ArgError(1, method, $"tcp object expected, got {LuaNative.TypeName(lua, 1)}");

    private static int CheckPort(LuaState lua, int arg, string function)
    {
        var port = LuaNative.CheckInteger(lua, arg, function);
        // The range is tested on the value as read, before the cast to int, so a huge number
        // cannot wrap into a legal port. Port 0 passes.
        if (port is < 0 or > 65535)
            throw LuaNative.ArgError(arg, function, "port out of range");
        return (int)port;
    }

    private static int Connect(LuaState lua)
    {
        var connection = Check(lua, "connect");
        var host = LuaNative.CheckString(lua, 2, "connect");
        var error = connection.Connect(host, CheckPort(lua, 3, "connect"));
        // Unlike in ConnectNew, a failed connection is not disposed here, because the script still
        // holds the object.
        if (error != null)
            return Failure(lua, error);
        lua.PushInteger(1);
        return 1;
    }

    /// <summary>send(data [, i [, j]]): returns the index of the last byte sent, or nil, error, last index sent.</summary>
    private static int Send(LuaState lua)
    {
        var connection = Check(lua, "send");
        var data = LuaNative.CheckBytes(lua, 2, "send");
        var start = LuaNative.OptInteger(lua, 3, "send", 1);
        var end = LuaNative.OptInteger(lua, 4, "send", -1);
        // Indexes follow Lua's string.sub: counted from 1, inclusive, negative from the end. For
        // "hello" with i = -3, start is 5 - 3 + 1 = 3 and end is 5, so the slice takes 3 bytes
        // from offset 2, "llo". A start before the beginning becomes 1.
        if (start < 0)
            start = Math.Max(data.Length + start + 1, 1);
        if (start == 0)
            start = 1;
        if (end < 0)
            end = data.Length + end + 1;
        end = Math.Min(end, data.Length);
        // An empty range, such as i = 9 for 5 bytes or j = 0, must be caught here, since Slice
        // would throw on it. Send is still called, with no bytes.
        var slice = start > end ? ReadOnlySpan<byte>.Empty : data.Slice((int)start - 1, (int)(end - start + 1));
        var (sent, error) = connection.Send(slice);
        if (error == null)
        {
            // The result is a position in data, not a byte count: with start 3 and 4 bytes sent it
            // is 6.
            lua.PushInteger(start - 1 + sent);
            return 1;
        }
        lua.PushNil();
        LuaNative.PushText(lua, error);
        // After a partial send the script can resume from this index plus 1.
        lua.PushInteger(start - 1 + sent);
        return 3;
    }

    /// <summary>receive([pattern [, prefix]]): "*l" (default) a line, "*a" all until closed, or a byte count.</summary>
    private static int Receive(LuaState lua)
    {
        var connection = Check(lua, "receive");
        char pattern = 'l';
        int count = 0;
        // Only a real number is a byte count; the string "5" goes to the pattern branch and
        // raises.
        if (lua.Type(2) == LuaType.Number)
        {
            // Clamped before the cast, so a negative count becomes 0 and a huge one int.MaxValue
            // instead of wrapping.
            count = (int)Math.Clamp(LuaNative.CheckInteger(lua, 2, "receive"), 0, int.MaxValue);
            pattern = 'n';
        }
        else if (!lua.IsNoneOrNil(2))
        {
            var text = LuaNative.CheckBytes(lua, 2, "receive");
            // The star is optional and only the next character counts, so "*line", "*l" and "l"
            // mean the same. An empty string raises.
            if (text.Length > 0 && text[0] == '*')
                text = text[1..];
            pattern = text.Length > 0 && text[0] is (byte)'l' or (byte)'a' ? (char)text[0] : throw LuaNative.ArgError(2, "receive", "invalid receive pattern");
        }
        // Only the presence of a prefix is noted here; PushWithPrefix reads it from argument 3
        // afterwards.
        var hasPrefix = LuaNative.TryOptBytes(lua, 3, "receive", out _);
        var (data, error, partial) = connection.Receive(pattern, count);
        if (error == null)
        {
            PushWithPrefix(lua, data!, hasPrefix);
            return 1;
        }
        lua.PushNil();
        LuaNative.PushText(lua, error);
        // Bytes read before the error are returned, so a script can pass them as the prefix of its
        // next call. The prefix is not subtracted from the count: after "abcd", receive(6, "abcd")
        // gives 10 bytes.
        PushWithPrefix(lua, partial, hasPrefix);
        return 3;
    }

    private static void PushWithPrefix(LuaState lua, byte[] data, bool hasPrefix)
    {
        if (!hasPrefix)
        {
            LuaNative.PushBytes(lua, data);
            return;
        }
        // Index 3 is absolute, so it still finds the prefix after nil and the message have been
        // pushed. Concat replaces both pieces with one string, so the callers' result counts hold
        // with or without a prefix.
        lua.PushCopy(3);
        LuaNative.PushBytes(lua, data);
        lua.Concat(2);
    }

    /// <summary>settimeout(seconds [, mode]): nil or a negative value blocks without limit.</summary>
    private static int SetTimeout(LuaState lua)
    {
        var connection = Check(lua, "settimeout");
        // A missing argument becomes -1 and then null, meaning no limit. Zero is kept as a timeout
        // of 0 and is not treated as unlimited.
        var seconds = LuaNative.OptNumber(lua, 2, "settimeout", -1);
        connection.Timeout = seconds < 0 ? null : seconds;
        lua.PushInteger(1);
        return 1;
    }

    private static int Close(LuaState lua)
    {
        Check(lua, "close").Close();
        lua.PushInteger(1);
        return 1;
    }

    private static int Shutdown(LuaState lua)
    {
        var connection = Check(lua, "shutdown");
        var how = lua.IsNoneOrNil(2) ? "both" : LuaNative.CheckString(lua, 2, "shutdown");
        // The option is mapped before Shutdown runs, so an unknown word raises without touching
        // the connection.
        var error = connection.Shutdown(how switch
        {
            "both" => SocketShutdown.Both,
            "send" => SocketShutdown.Send,
            "receive" => SocketShutdown.Receive,
            _ => throw LuaNative.ArgError(2, "shutdown", $"invalid option '{how}'"),
        });
        if (error != null)
            return Failure(lua, error);
        lua.PushInteger(1);
        return 1;
    }

    private static int Address(LuaState lua, string method, bool peer)
    {
        var socket = Check(lua, method).Socket;
        try
        {
            // A missing socket yields null, which fails the pattern just as a non-IP endpoint
            // does, so both report "closed". Success gives three values: address, port and family.
            if ((peer ? socket?.RemoteEndPoint : socket?.LocalEndPoint) is not IPEndPoint endPoint)
                return Failure(lua, "closed");
            LuaNative.PushText(lua, endPoint.Address.ToString());
            lua.PushInteger(endPoint.Port);
            LuaNative.PushText(lua, endPoint.AddressFamily == AddressFamily.InterNetworkV6 ? "inet6" : "inet");
            return 3;
        }
        catch (SocketException)
        {
            // Reading the remote endpoint of an unconnected socket throws; scripts get the
            // ordinary failure result instead.
            return Failure(lua, "closed");
        }
    }

    private static int SetOption(LuaState lua)
    {
        var connection = Check(lua, "setoption");
        var name = LuaNative.CheckString(lua, 2, "setoption");
        var socket = connection.Socket;
        if (socket == null)
            return Failure(lua, "closed");
        // Lua truthiness applies: only nil and false switch the option off, so 0 switches it on
        // and a missing argument switches it off.
        var on = lua.ToBoolean(3);
        switch (name)
        {
            case "tcp-nodelay":
                socket.NoDelay = on;
                break;
            case "keepalive":
                socket.SetSocketOption(SocketOptionLevel.Socket, SocketOptionName.KeepAlive, on);
                break;
            default:
                throw LuaNative.ArgError(2, "setoption", $"unsupported option '{name}'");
        }
        lua.PushInteger(1);
        return 1;
    }

    /// <summary>
    /// Returns the count of pushed values, so handlers can end with "return Failure(...)". Send and
    /// Receive push their own triple because they add partial progress.
    /// </summary>
    private static int Failure(LuaState lua, string message)
    {
        lua.PushNil();
        LuaNative.PushText(lua, message);
        return 2;
    }
}
