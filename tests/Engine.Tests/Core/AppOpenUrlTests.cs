/*
 * Checks how App.OpenUrl sorts addresses into those it refuses, those it records and those it
 * hands to a browser process. App.Launcher, OpenBrowser and OpenedUrls are static, so the
 * constructor swaps in a launcher that just collects the ProcessStartInfo, and Dispose restores
 * the saved one and clears the rest.
 */
using System.Diagnostics;

namespace HopQuest.Engine.Tests.Core;

public sealed class AppOpenUrlTests : IDisposable
{
    private readonly List<ProcessStartInfo> _started = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the launcher that was in
    /// place before the swap.
    /// </summary>
    private readonly Action<ProcessStartInfo> _saved = App.Launcher;

    public AppOpenUrlTests()
    {
        App.Launcher = psi => _started.Add(psi);
        App.OpenedUrls.Clear();
    }

    public void Dispose()
    {
        App.Launcher = _saved;
        App.OpenBrowser = false;
        App.OpenedUrls.Clear();
    }

    [Theory]
    [InlineData("https://example.org/privacy?a=1&b=2", true)]
    [InlineData("http://example.org/x y", true)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("https://example.org/; rm -rf ~", true)]
    public void OnlyWebPagesOpenAsOneArgumentWithoutAShell(string url, bool opens)
    {
        App.OpenBrowser = true;
        Assert.Equal(opens, App.OpenUrl(url));
        if (!opens)
        {
            Assert.Empty(_started);
            return;
        }
        var psi = Assert.Single(_started);
        Assert.False(psi.UseShellExecute);
        Assert.Equal(new Uri(url).AbsoluteUri, Assert.Single(psi.ArgumentList));
        Assert.Equal("", psi.Arguments);
    }

    [Fact]
    public void WithTheBrowserOffThePageIsOnlyRecorded()
    {
        Assert.True(App.OpenUrl("https://example.org/privacy"));
        Assert.Empty(_started);
        Assert.Equal("https://example.org/privacy", Assert.Single(App.OpenedUrls));
    }
}
