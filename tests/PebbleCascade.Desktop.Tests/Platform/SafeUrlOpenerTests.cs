/*
 * Checks which addresses SafeUrlOpener.TryNormalize accepts, the form it returns them in, and the
 * reason it gives for a refusal.
 */
using PebbleCascade.Desktop.Platform;

namespace PebbleCascade.Desktop.Tests.Platform;

public class SafeUrlOpenerTests
{
    /// <summary>
    /// Outer spaces are trimmed and an inner one becomes %20; scheme and host are lowered, while
    /// the path keeps its case because servers may tell cases apart.
    /// </summary>
    [Theory]
    [InlineData("https://example.org/", "https://example.org/")]
    [InlineData("http://example.org/help?topic=lives#top", "http://example.org/help?topic=lives#top")]
    [InlineData("  https://example.org/a b  ", "https://example.org/a%20b")]
    [InlineData("HTTPS://Example.ORG/Path", "https://example.org/Path")]
    public void Web_addresses_pass_in_their_escaped_form(string url, string expected)
    {
        Assert.True(SafeUrlOpener.TryNormalize(url, out var normalized, out _));
        Assert.Equal(expected, normalized);
    }

    /// <summary>
    /// The reason is matched as a fragment, so the wording around it may change. On Unix a rooted
    /// path such as /usr/bin/xterm parses as an absolute file address, so it fails on its scheme,
    /// unlike calc.exe.
    /// </summary>
    [Theory]
    [InlineData("", "empty")]
    [InlineData("   ", "empty")]
    [InlineData("file:///etc/passwd", "only http and https")]
    [InlineData("javascript:alert(1)", "only http and https")]
    [InlineData("mailto:someone@example.org", "only http and https")]
    [InlineData("/usr/bin/xterm", "only http and https")]
    [InlineData("calc.exe", "not an absolute address")]
    [InlineData("https://example.org/'; rm -rf ~; echo '", "quote")]
    [InlineData("https://example.org/\nsecond line", "control characters")]
    public void Anything_else_is_refused_with_the_reason(string url, string reason)
    {
        Assert.False(SafeUrlOpener.TryNormalize(url, out var normalized, out var why));
        Assert.Equal("", normalized);
        Assert.Contains(reason, why, StringComparison.Ordinal);
    }
}
