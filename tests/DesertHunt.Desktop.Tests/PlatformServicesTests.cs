using DesertHunt.Desktop;
using DesertHunt.Engine;

namespace DesertHunt.Desktop.Tests;

public class PlatformServicesTests
{
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("not a url; rm -rf ~")]
    [InlineData("")]
    public void Only_web_addresses_reach_the_browser(string url)
    {
        var platform = new NullPlatformServices();
        var sink = new MemoryLogSink();
        var log = new DebugLog();
        log.AddSink(sink);
        var world = new World(new WorldOptions { Platform = platform, Log = log });

        world.Application.OpenURL(url);

        Assert.Empty(platform.OpenedUrls);
        Assert.Single(sink.AtLeast(LogLevel.Warning));
    }

    [Fact]
    public void A_web_address_is_handed_to_the_platform_whole()
    {
        var platform = new NullPlatformServices();
        var world = new World(new WorldOptions { Platform = platform });

        world.Application.OpenURL("https://example.org/a b?x=1&y=2");

        Assert.Equal(["https://example.org/a%20b?x=1&y=2"], platform.OpenedUrls);
    }
}
