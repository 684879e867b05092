/*
 * Checks how NetTips.ForFailure picks the tip for a failed request: the two WebErrors constants
 * give the shared network hint, while a timeout or HTTP status text comes back unchanged.
 */
using Engine.Networking;
using MainFrame.Web;

namespace Kivo.Tests.Net;

public sealed class NetTipsTests
{
    [Theory]
    [InlineData(WebErrors.Unknown, NetTips.CheckNetwork)]
    [InlineData(WebErrors.CannotResolve, NetTips.CheckNetwork)]
    [InlineData("Request timeout", "Request timeout")]
    [InlineData("HTTP/1.1 404 Not Found", "HTTP/1.1 404 Not Found")]
    public void An_unknown_failure_or_host_asks_the_reader_to_check_the_network_and_others_show_as_they_are(string error, string tip) =>
        Assert.Equal(tip, NetTips.ForFailure(error));
}
