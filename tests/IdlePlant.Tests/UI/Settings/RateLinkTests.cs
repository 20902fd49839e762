/*
 * Checks the way of a store link from the links file through ExternalLinks to the system's opener,
 * without starting a browser. A recording opener takes the place of the real one for each test and
 * notes what would have been opened. The real opener's command is only inspected, never run.
 */
using IdlePlant.Persistence;
using IdlePlant.Platform.Services;
using IdlePlant.Platform.Store;
using IdlePlant.Tests.Data;
using IdlePlant.Tests.UI.Upgrades;
using IdlePlant.UI;

namespace IdlePlant.Tests.UI.Settings;

/// <summary>The rate window's store link: authored, checked, and handed to the system's opener as one argument.</summary>
public sealed class RateLinkTests : IDisposable
{
    private readonly RecordingOpener _opener = new();

    /// <summary>
    /// The opener is static, so it is set before each test and cleared after it; otherwise later
    /// tests would go on writing into this recorder.
    /// </summary>
    public RateLinkTests() => ExternalLinks.Opener = _opener;

    public void Dispose() => ExternalLinks.Opener = null;

    private sealed class RecordingOpener : IExternalOpener
    {
        public List<Uri> Opened { get; } = new();

        public bool Open(Uri link)
        {
            Opened.Add(link);
            return true;
        }
    }

    [Fact]
    public void Rate_opens_the_authored_store_page_of_this_system_and_counts_as_answered()
    {
        using var s = new UpgradeScene();
        s.Open<WindowRate>().OnRateUsButton();
        var link = Assert.Single(_opener.Opened);
        Assert.Equal("https", link.Scheme);
        Assert.Equal(StoreLinks.ForThisSystem(), link.OriginalString);
        Assert.Equal(1, Prefs.Store.GetInt(PreferenceKeys.GAME_RATED, 0));

        // The way out for a bad review must add nothing to the one link already recorded.
        s.Open<WindowRate>().BadReviewGetOut();
        Assert.Single(_opener.Opened);
    }

    /// <summary>
    /// On Unix .NET reads a rooted path such as /usr/bin/xterm as an absolute file link, so being
    /// absolute is not enough: the scheme decides.
    /// </summary>
    [Theory]
    [InlineData("javascript:alert(1)")]
    [InlineData("file:///etc/passwd")]
    [InlineData("not a link")]
    [InlineData("/usr/bin/xterm")]
    [LogsErrors("only http and https links")]
    public void Only_web_links_reach_the_opener(string link)
    {
        using var temp = new TempFolder();
        Assert.False(ExternalLinks.Open(link));
        Assert.Empty(_opener.Opened);
        Assert.Equal(LogLevel.Error, Assert.Single(temp.Logged).Level);
    }

    [Fact]
    public void The_system_opener_takes_the_link_as_its_last_argument_without_a_shell()
    {
        var start = SystemOpener.Command();
        Assert.False(start.UseShellExecute);
        Assert.DoesNotContain(start.FileName, new[] { "sh", "bash", "cmd", "cmd.exe" });
        // A process start refuses to run with both Arguments and ArgumentList filled, so this must
        // stay empty for the link to be added to the list.
        Assert.Empty(start.Arguments);
        const string link = "https://example.org/a?b=1&c=$(touch x);d";
        start.ArgumentList.Add(link);
        Assert.Equal(link, start.ArgumentList[^1]);
    }

    [Fact]
    [LogsErrors("has no link for", "cannot be read")]
    public void A_store_links_file_without_this_systems_entry_is_reported_and_opens_nothing()
    {
        using var temp = new TempFolder();
        temp.Write(StoreLinks.FILE, "{\"nowhere\": \"https://example.org\"}");
        Assert.Null(StoreLinks.ForThisSystem(temp.Root));
        // The first file parses but lacks this system's key, the second does not parse; each gives
        // null and logs one error, which makes the two counted below.
        temp.Write(StoreLinks.FILE, "{ broken");
        Assert.Null(StoreLinks.ForThisSystem(temp.Root));
        Assert.Equal(2, temp.Logged.Count(e => e.Level == LogLevel.Error));
    }
}
