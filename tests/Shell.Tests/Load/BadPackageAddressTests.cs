using Load;

namespace Shell.Tests.Load;

/// <summary>A package address from the version list that cannot be fetched fails the update, which then lets the player in.</summary>
public sealed class BadPackageAddressTests : PakWorld
{
    int finished;

    public BadPackageAddressTests() => PakManager.LoadFinish += () => finished++;

    [Theory]
    [InlineData("")]
    [InlineData("pkg/37")]
    [InlineData("ftp://127.0.0.1/pkg/37")]
    [InlineData("file:///etc/pkg37")]
    [InlineData("http://[::1/pkg")]
    [InlineData("http://exa mple.com/pkg")]
    [InlineData("https://")]
    public void A_bad_package_address_fails_the_update_logs_why_and_reaches_the_game(string address)
    {
        PakManager.Instance.InitPackage(address, "1.0.37");
        FramesUntil(() => finished > 0);
        Frames(3);
        Assert.Equal(1, finished);
        Assert.True(HasLog("加成失败") || HasLog("加载失败"), string.Join("\n", Logged));
        Assert.True(HasLog("没有需要下载的资源->"));
    }
}
