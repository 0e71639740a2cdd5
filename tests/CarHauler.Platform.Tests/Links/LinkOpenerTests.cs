/*
 * Tests the path of a link from LinkOpener through the SafeLink check to an ILinkLauncher.
 * Launcher doubles stand in for the desktop: Recorder keeps what reaches it and Failing throws, so
 * no program is started. A refused link must stop before the launcher and leave a log line, and an
 * accepted one must arrive unaltered. DesktopLauncher is checked only through the start info it
 * builds.
 */
using CarHauler.Platform.Core;
using CarHauler.Platform.Links;

namespace CarHauler.Platform.Tests.Links;

public sealed class LinkOpenerTests
{
    private sealed class Recorder : ILinkLauncher
    {
        public List<Uri> Seen { get; } = new();

        public bool Launch(Uri link)
        {
            Seen.Add(link);
            return true;
        }
    }

    /// <summary>
    /// The rows cover other schemes, leading dashes that a program could read as options, shell
    /// characters, spaces and line breaks, non-ASCII letters, user names, a missing host or scheme,
    /// and empty or null text.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("-https://store.example.com/apps/carhauler")]
    [InlineData("--help")]
    [InlineData("https://store.example.com/a;rm -rf ~")]
    [InlineData("https://store.example.com/$(id)")]
    [InlineData("https://store.example.com/`id`")]
    [InlineData("https://store.example.com/a|b")]
    [InlineData("https://store.example.com/a&b")]
    [InlineData("https://store.example.com/a>out")]
    [InlineData("https://store.example.com/\"quoted\"")]
    [InlineData("https://store.example.com/it's")]
    [InlineData("https://store.example.com/a b")]
    [InlineData("https://store.example.com/a\nb")]
    [InlineData("https://store.example.com/\u00e9")]
    [InlineData("ftp://store.example.com/")]
    [InlineData("https://user@store.example.com/")]
    [InlineData("http://")]
    [InlineData("store.example.com/apps")]
    [InlineData("")]
    [InlineData(null)]
    public void Hostile_or_odd_links_never_reach_the_launcher(string? link)
    {
        var log = new GameLog();
        var launcher = new Recorder();
        var opener = new LinkOpener(log, launcher);
        Assert.False(opener.Open(link));
        Assert.Empty(launcher.Seen);
        // SafeLink.Problem returns the reason for refusal, so null would mean the link is
        // acceptable.
        Assert.NotNull(SafeLink.Problem(link));
        Assert.Contains(log.Lines, l => l.StartsWith("Link not opened: ", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("https://store.example.com/apps/carhauler")]
    [InlineData("http://127.0.0.1:8080/page?id=5#top")]
    [InlineData("https://store.example.com/developers/carhauler-games")]
    public void Plain_web_links_are_handed_over_unchanged(string link)
    {
        var launcher = new Recorder();
        Assert.True(new LinkOpener(new GameLog(), launcher).Open(link));
        // OriginalString is compared because other Uri properties may show a normalised form and
        // hide a change.
        Assert.Equal(link, Assert.Single(launcher.Seen).OriginalString);
    }

    [Fact]
    public void The_desktop_launcher_starts_the_opener_itself_with_the_link_as_its_only_argument_and_no_shell()
    {
        var info = DesktopLauncher.StartInfo(new Uri("https://store.example.com/apps/carhauler"));
        Assert.False(info.UseShellExecute);
        Assert.Contains(info.FileName, new[] { "xdg-open", "open", "explorer.exe" });
        // ArgumentList passes the link as one argument without any quoting by hand. Arguments must
        // stay empty, as .NET refuses to start a process when both are set.
        Assert.Equal(["https://store.example.com/apps/carhauler"], info.ArgumentList);
        Assert.Equal("", info.Arguments);
    }

    [Fact]
    public void A_launcher_that_fails_is_logged_not_thrown()
    {
        var log = new GameLog();
        var opener = new LinkOpener(log, new Failing());
        Assert.False(opener.Open("https://store.example.com/"));
        Assert.Contains(log.Lines, l => l.Contains("could not be opened"));
    }

    private sealed class Failing : ILinkLauncher
    {
        /// <summary>
        /// Process.Start throws this exception type when the program cannot be found; Open has to
        /// turn it into a false result and a log line.
        /// </summary>
        public bool Launch(Uri link) => throw new System.ComponentModel.Win32Exception("no such program");
    }
}
