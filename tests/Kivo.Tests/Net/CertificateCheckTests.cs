using MainFrame.Web;

namespace Kivo.Tests.Net;

/// <summary>The system's certificate verdict always holds in the blocking client; added checks can only refuse more.</summary>
[Collection("App")]
public sealed class CertificateCheckTests : NetTestBase
{
    [Fact]
    public void A_mismatched_certificate_is_refused_with_no_added_check_and_an_accepting_check_cannot_rescue_it()
    {
        using var server = new TlsServer("CN=kivo-elsewhere.example");

        Assert.Equal("Unable to complete SSL connection", new WebUtils().GetContentFromUrl(server.Url));

        var asked = 0;
        BlockingHttp.AddCertificateCheck((_, _, _, _) =>
        {
            Interlocked.Increment(ref asked);
            return true;
        });
        Assert.Equal("Unable to complete SSL connection", new WebUtils().GetContentFromUrl(server.Url));
        Assert.True(asked > 0);
    }
}
