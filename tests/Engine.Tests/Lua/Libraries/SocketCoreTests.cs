/*
 * Tests the socket.core module over real loopback connections. The constructor starts a listener,
 * Serve plays the remote side on a pool thread, and Run connects a Lua client to it and executes a
 * body, blocking until the body returns. Tests that need a peer call Serve first, then Run, and at
 * the end wait for the server task with a time limit, so that a failure in the server script also
 * fails the test.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Engine.Tests.Lua.Libraries;

public sealed class SocketCoreTests : IDisposable
{
    private readonly LuaScript _lua = new();
    /// <summary>
    /// Port 0 lets the system choose a free port, so test runs do not compete for a fixed one.
    /// </summary>
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);

    /// <summary>
    /// Listening has to begin before Port is read, because the real port number is known only from
    /// then on.
    /// </summary>
    public SocketCoreTests() => _listener.Start();

    public void Dispose()
    {
        _lua.Dispose();
        _listener.Stop();
    }

    private int Port => ((IPEndPoint)_listener.LocalEndpoint).Port;

    /// <summary>Accepts one client and runs <paramref name="script"/> against its stream on a pool thread.</summary>
    private Task Serve(Func<NetworkStream, Task> script) => Task.Run(async () =>
    {
        // Leaving this method disposes the client, so the Lua side sees the connection close as
        // soon as the script ends.
        using var client = await _listener.AcceptTcpClientAsync();
        await script(client.GetStream());
    });

    /// <summary>
    /// Each call opens a new connection as c. The timeout of 10 seconds turns a stuck read into a
    /// result instead of a hang.
    /// </summary>
    private string Run(string body) => _lua.Run($$"""
        local socket = require('socket.core')
        local c = socket.tcp()
        c:settimeout(10)
        assert(c:connect('localhost', {{Port}}))
        {{body}}
        """);

    [Fact]
    public async Task Receive_patterns_read_lines_counts_and_the_rest()
    {
        var server = Serve(async s =>
        {
            // The second line has a carriage return in its middle and is expected as "world", so
            // line reads drop that character wherever it stands. After '*a' has taken the rest,
            // another read gives nil, "closed" and an empty partial, which is why the expected
            // text ends with a bar.
            await s.WriteAsync("hello\r\nwor\rld\nabcdefREST OF IT"u8.ToArray());
            s.Close();
        });
        Assert.Equal("hello|world|abc|def|REST OF IT|nil|closed|",
            Run("""
                local a = c:receive()
                local b = c:receive('*l')
                local d = c:receive(3)
                local e = c:receive(3)
                local f = c:receive('*a')
                local g, err, partial = c:receive()
                return table.concat({a, b, d, e, f, tostring(g), err, partial}, '|')
                """));
        await server.WaitAsync(TimeSpan.FromSeconds(10));
    }

    [Fact]
    public async Task Send_returns_the_last_index_and_the_peer_gets_the_bytes()
    {
        var received = new TaskCompletionSource<string>();
        var server = Serve(async s =>
        {
            var buffer = new byte[64];
            int total = 0;
            // TCP may deliver the two sends in any split, so reading goes on until all 5 + 2 bytes
            // are there.
            while (total < 7)
                total += await s.ReadAsync(buffer.AsMemory(total));
            received.SetResult(Encoding.ASCII.GetString(buffer, 0, total));
            await s.WriteAsync("ok\n"u8.ToArray());
        });
        // send returns the index of the last byte sent, not a count: starting at 3 in 'xxab' sends
        // two bytes and returns 4.
        Assert.Equal("5,4,ok", Run("""
            local n = c:send('hello')
            local m = c:send('xxab', 3)
            return n, m, c:receive()
            """));
        Assert.Equal("helloab", await received.Task.WaitAsync(TimeSpan.FromSeconds(10)));
        await server.WaitAsync(TimeSpan.FromSeconds(10));
    }

    [Fact]
    public async Task Timeout_returns_the_partial_data_and_a_later_call_continues()
    {
        // Holds back the second write until the client has timed out.
        var release = new TaskCompletionSource();
        var server = Serve(async s =>
        {
            // One write: once the client has read "go" the rest of it is buffered too.
            await s.WriteAsync("go\nabc"u8.ToArray());
            await release.Task;
            await s.WriteAsync("def\n"u8.ToArray());
        });
        // The client is stored as a global because the local c ends with this chunk and the next
        // one needs the same connection.
        var first = Run("""
            assert(c:receive() == 'go')
            c:settimeout(0.1)
            _G.client = c
            local line, err, partial = c:receive()
            return tostring(line), err, partial
            """);
        release.SetResult();
        // Calls the script directly, since Run would open another connection. The partial 'abc'
        // was already handed out, so this read returns only 'def' behind the given prefix.
        var second = _lua.Run("client:settimeout(10) return client:receive('*l', 'pre-')");
        Assert.Equal("nil,timeout,abc", first);
        Assert.Equal("pre-def", second);
        await server.WaitAsync(TimeSpan.FromSeconds(10));
    }

    [Fact]
    public void Connect_to_a_closed_port_is_refused()
    {
        // Opening and stopping a listener yields a port number on which nothing is listening any
        // more.
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        Assert.Equal("nil,connection refused", _lua.Run($"return require('socket.core').tcp():connect('127.0.0.1', {port})"));
    }

    /// <summary>
    /// After close, send and receive return nil and "closed" instead of raising, so the body needs
    /// no pcall.
    /// </summary>
    [Fact]
    public async Task A_closed_object_reports_closed()
    {
        var server = Serve(_ => Task.CompletedTask);
        Assert.Equal("1,nil,closed,nil,closed", Run("""
            local ok = c:close()
            local a, e1 = c:send('x')
            local b, e2 = c:receive()
            return ok, a, e1, b, e2
            """));
        await server.WaitAsync(TimeSpan.FromSeconds(10));
    }

    /// <summary>
    /// No connection is needed, so this bypasses Run. try raises when its first argument is nil,
    /// and protect turns that into nil and 'boom'. A plain error does not come from try, so protect
    /// lets it through and pcall gives false. The clock check allows 5 seconds because os.time
    /// counts whole seconds.
    /// </summary>
    [Fact]
    public void Module_functions_and_protection_helpers_work() =>
        Assert.Equal("true,true,nil,boom,false", _lua.Run("""
            local socket = require('socket.core')
            local t = socket.gettime()
            socket.sleep(0.01)
            local try = socket.newtry()
            local f = socket.protect(function() try(nil, 'boom') end)
            local v, err = f()
            local ok = pcall(socket.protect(function() error('real') end))
            return math.abs(t - os.time()) < 5, socket.gettime() > t, v, err, ok
            """));
}
