using Engine.Assets;
using Engine.Net;

namespace Engine.Tests.Net;

/// <summary>Answers larger than a request allows are cut off while they stream, before they can fill memory.</summary>
public sealed class LimitedBodyTests : EngineTest
{
    // What the loopback connection and the client's buffers can hold beyond the limit before the client stops reading.
    const long InFlight = 16 * 1024 * 1024;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_package_file_answer_beyond_its_limit_fails_without_being_read_whole(bool announceLength)
    {
        using var server = new EndlessBodyServer(announceLength);
        var failure = await Assert.ThrowsAsync<BodyTooLargeException>(() =>
            PackageHttp.GetBytesAsync(server.BaseUrl + "/DefaultPackage.version", TimeSpan.FromSeconds(20), 1024));
        Assert.Contains("DefaultPackage.version", failure.Message);
        Assert.Contains("than the 1024 bytes this request allows", failure.Message);
        Assert.True(server.BytesSent < InFlight, $"the server could send {server.BytesSent} bytes");
    }

    [Fact]
    public void A_launch_request_whose_answer_never_ends_fails_with_the_reason()
    {
        using var server = new EndlessBodyServer(announceLength: false);
        WebRequest request = WebRequest.Get(server.BaseUrl + "/api/update/info");
        var until = DateTime.UtcNow.AddSeconds(20);
        while (!request.isDone)
        {
            Assert.True(DateTime.UtcNow < until, "the request did not end within 20 s");
            Frames(1);
            Thread.Sleep(5);
        }
        Assert.Contains($"than the {WebRequest.MaxBodyBytes} bytes this request allows", request.error);
        Assert.Equal("", request.text);
        Assert.True(server.BytesSent < WebRequest.MaxBodyBytes + InFlight, $"the server could send {server.BytesSent} bytes");
    }
}
