/*
 * Drives the delegate that BrowserLauncher.For returns, which hands a link to an opener program.
 * One test puts a small shell script in the opener's place and reads back what it received, one
 * names an opener that does not exist, and one passes links that are not web pages. The Log given
 * to For is how failures show: the tests expect it empty after a good launch and holding an error
 * otherwise.
 */
using Qor.Desktop.Hosting;
using Qor.Engine;

namespace Qor.Desktop.Tests.Hosting;

[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public class BrowserLauncherTests
{
    [Fact]
    public void A_link_reaches_the_opener_as_its_one_argument_and_nothing_in_it_runs()
    {
        using var folder = new TemporaryFolder();
        var received = folder.Combine("received");
        // The opener writes its argument count and first argument to a .part file and renames it,
        // so the received file appears only once it is complete.
        var opener = folder.Write("opener.sh", $"#!/bin/sh\nprintf '%s\\n' \"$#\" \"$1\" > '{received}.part' && mv '{received}.part' '{received}'\n");
        File.SetUnixFileMode(opener, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        var canary = folder.Combine("ran");
        // Each separator, substitution and quote here means something to a shell; if one
        // interpreted the link, a touch would create the canary file.
        string link = $"https://example.org/a?b=1;touch {canary}&c=$(touch {canary})|touch {canary} `touch {canary}` \"x\" 'y'";

        var log = new Log();
        BrowserLauncher.For(log, opener)(link);

        var deadline = DateTime.UtcNow.AddSeconds(10);
        // The opener is a process of its own and may still be running when the call returns, so
        // the test polls for up to ten seconds.
        while (!File.Exists(received) && DateTime.UtcNow < deadline)
            Thread.Sleep(20);
        // The first line is $#, so a link split at its spaces would give a count above 1.
        Assert.Equal(["1", link], File.ReadAllLines(received));
        Assert.False(File.Exists(canary));
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void A_missing_opener_is_logged_and_the_game_goes_on()
    {
        using var folder = new TemporaryFolder();
        var log = new Log();
        BrowserLauncher.For(log, folder.Combine("no-such-opener"))("https://example.org/");
        Assert.Contains(log.Entries, e => e.IsError && e.Text.Contains("could not be opened", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("--help")]
    [InlineData("ftp://127.0.0.1/promo")]
    public void A_link_that_is_not_a_web_page_is_refused_and_said(string link)
    {
        var log = new Log();
        BrowserLauncher.For(log)(link);

        var said = Assert.Single(log.Entries);
        Assert.Equal((true, $"The link {link} is not a web page and is not opened"), (said.IsError, said.Text));
    }
}
