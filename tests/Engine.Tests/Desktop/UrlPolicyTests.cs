/*
 * Checks that UrlPolicy.IsOpenable accepts absolute http and https addresses and refuses the other
 * rows with a reason.
 */
using Engine.Platform;

namespace Engine.Tests.Desktop;

public class UrlPolicyTests
{
    [Theory]
    [InlineData("https://example.com/page?q=1", true, "")]
    [InlineData("http://127.0.0.1:8080/", true, "")]
    [InlineData("file:///etc/passwd", false, "scheme \"file\"")]
    [InlineData("javascript:alert(1)", false, "scheme \"javascript\"")]
    [InlineData("mailto:someone@example.com", false, "scheme \"mailto\"")]
    [InlineData("www.example.com", false, "not an absolute address")]
    [InlineData("", false, "empty")]
    [InlineData("https://example.com/\nrm -rf", false, "control characters")]
    public void Only_absolute_http_and_https_addresses_may_be_opened(string url, bool allowed, string reason)
    {
        Assert.Equal(allowed, UrlPolicy.IsOpenable(url, out string why));
        // Looks for a fragment, so the wording around it may change; the newline row shows that an
        // https scheme alone is not enough.
        Assert.Contains(reason, why);
    }
}
