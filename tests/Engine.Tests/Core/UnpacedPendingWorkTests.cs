using System.Net;
using System.Net.Sockets;
using System.Text;
using Engine.Core;
using WebRequest = Engine.Net.WebRequest;

namespace Engine.Tests.Core;

/// <summary>An unpaced run holds its frames while a request is out, so the answer lands after about as many frames as in real time.</summary>
public sealed class UnpacedPendingWorkTests : EngineTest
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_slow_answer_lands_after_about_its_wall_time_in_frames_only_when_pacing_while_pending(bool pace)
    {
        using var server = new TcpListener(IPAddress.Loopback, 0);
        server.Start();
        _ = Task.Run(async () =>
        {
            using TcpClient client = await server.AcceptTcpClientAsync();
            NetworkStream stream = client.GetStream();
            _ = await stream.ReadAsync(new byte[4096]);
            await Task.Delay(300);
            await stream.WriteAsync(Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nContent-Length: 2\r\nConnection: close\r\n\r\nok"));
        });
        var driver = new DeterministicDriver(1f / 60f, paceWhilePending: pace);
        WebRequest request = WebRequest.Get($"http://127.0.0.1:{((IPEndPoint)server.LocalEndpoint).Port}/slow");
        Assert.True(PendingWork.Any);

        int frames = 0;
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (!request.isDone && DateTime.UtcNow < deadline)
        {
            driver.Step();
            frames++;
        }
        Assert.Equal("ok", request.text);
        Assert.False(PendingWork.Any);
        // 300 ms at 60 frames a second is 18 frames; machines under load add some.
        if (pace) Assert.InRange(frames, 12, 60);
        else Assert.True(frames > 60, $"an unpaced run without pacing took only {frames} frames");
    }
}
