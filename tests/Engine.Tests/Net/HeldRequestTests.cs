/*
 * Tests that Web.HoldRequestsUntil keeps requests of Web.Client back until a given task has ended,
 * whether it succeeds or fails. Each test takes a free port, registers the task and only then
 * sends a request to that port. One test opens a small TCP server before completing the task; the
 * other passes a failed task and leaves the port closed.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Engine.Net;

namespace Engine.Tests.Net;

/// <summary>Requests sent while a server the game starts itself is not yet listening reach it once it is.</summary>
public sealed class HeldRequestTests : EngineTest
{
    [Fact]
    public async Task A_request_sent_before_the_server_listens_waits_for_it_and_gets_its_answer()
    {
        int port = FreePort();
        var ready = new TaskCompletionSource();
        Web.HoldRequestsUntil(ready.Task);
        Task<string> answer = Web.Client.GetStringAsync($"http://127.0.0.1:{port}/");
        // Gives a request that was not held time to go out. Nobody listens on the port yet, so it
        // would be refused, and a failed task counts as completed too.
        await Task.Delay(200);
        Assert.False(answer.IsCompleted, "the request went out before the server was ready");

        var listener = new TcpListener(IPAddress.Loopback, port);
        listener.Start();
        Task serving = Task.Run(async () =>
        {
            using TcpClient client = await listener.AcceptTcpClientAsync();
            NetworkStream stream = client.GetStream();
            var buffer = new byte[4096];
            // Waits for the first bytes of the request before answering; their content does not
            // matter.
            await stream.ReadAtLeastAsync(buffer, 1, throwOnEndOfStream: false);
            await stream.WriteAsync(Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nContent-Length: 5\r\nConnection: close\r\n\r\nready"));
        });
        // The listener must be running before this releases the request, or the connection would
        // be refused.
        ready.SetResult();
        Assert.Equal("ready", await answer.WaitAsync(TimeSpan.FromSeconds(20)));
        await serving;
        listener.Stop();
    }

    [Fact]
    public async Task A_server_that_failed_to_start_lets_the_held_request_fail_on_its_own()
    {
        int port = FreePort();
        // The task's own exception must not surface in the request. The request is let go, finds
        // the port closed and fails with HttpRequestException.
        Web.HoldRequestsUntil(Task.FromException(new InvalidOperationException("could not bind")));
        await Assert.ThrowsAsync<HttpRequestException>(() => Web.Client.GetStringAsync($"http://127.0.0.1:{port}/").WaitAsync(TimeSpan.FromSeconds(20)));
    }

    /// <summary>
    /// Binds to port 0 to have the system choose a port, then releases it so that nothing listens
    /// there until a test opens its own listener.
    /// </summary>
    static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }
}
