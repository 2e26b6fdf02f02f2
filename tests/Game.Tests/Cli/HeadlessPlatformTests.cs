/*
 * Checks which platform services GameHost.InstallServices puts into App.Platform, and that the
 * headless ones log an address instead of opening it. App.Platform is global, so each test saves
 * it first and restores it in a finally block, even when an assert fails.
 */
using Engine.Core;
using Engine.Desktop.Platform;

namespace Game.Tests.Cli;

public class HeadlessPlatformTests
{
    [Theory]
    [InlineData(true, typeof(HeadlessPlatform))]
    [InlineData(false, typeof(DesktopPlatform))]
    public void Only_a_window_run_opens_addresses_with_the_system_browser(bool headless, Type platform)
    {
        IPlatformServices before = App.Platform;
        try
        {
            GameHost.InstallServices(new GameOptions { Headless = headless });
            Assert.IsType(platform, App.Platform);
        }
        finally { App.Platform = before; }
    }

    [Fact]
    public void A_headless_run_logs_the_address_it_is_asked_to_open()
    {
        IPlatformServices before = App.Platform;
        var logged = new List<string>();
        void Keep(string m, string _, LogLevel l) => logged.Add(m);
        // The handler is attached before the call so that no message is missed, and removed
        // afterwards because the log outlives the test.
        Log.MessageLoggedThreaded += Keep;
        try
        {
            GameHost.InstallServices(new GameOptions { Headless = true });
            App.OpenUrl("https://example.com/download");
            Assert.Contains("open address https://example.com/download: no browser in a headless run", logged);
        }
        finally
        {
            Log.MessageLoggedThreaded -= Keep;
            App.Platform = before;
        }
    }
}
