/*
 * Pins which address strings WebAddress.IsHttp lets through: an http or https scheme in either
 * letter case, followed by two slashes and a host.
 */
using Kivo.MyUtils;

namespace Kivo.Tests.Util;

public sealed class WebAddressTests
{
    /// <summary>
    /// Null, empty and blank input must give false, not throw, and "http:/books.example" fails
    /// because one slash leaves no host.
    /// </summary>
    [Theory]
    [InlineData("http://127.0.0.1:5080/bookQr/", true)]
    [InlineData("https://books.example/page?id=1", true)]
    [InlineData("HTTPS://books.example/", true)]
    [InlineData("ftp://books.example/file.zip", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("//books.example/page", false)]
    [InlineData("books.example/page", false)]
    [InlineData("http:/books.example", false)]
    [InlineData("", false)]
    [InlineData("   ", false)]
    [InlineData(null, false)]
    public void Only_absolute_http_and_https_addresses_with_a_host_pass(string? address, bool passes) =>
        Assert.Equal(passes, WebAddress.IsHttp(address));
}
