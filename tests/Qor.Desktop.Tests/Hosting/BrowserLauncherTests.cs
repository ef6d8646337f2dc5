using Qor.Desktop.Hosting;
using Qor.Engine;

namespace Qor.Desktop.Tests.Hosting;

public sealed class BrowserLauncherTests
{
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
