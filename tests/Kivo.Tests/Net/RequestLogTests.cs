/*
 * Checks the text RequestLog builds for a failed request, first for secrets and identities in the
 * address query, then for those in a parameter table.
 */
using MainFrame.Web;

namespace Kivo.Tests.Net;

/// <summary>What a failed request's log line shows of its address and parameters: no secret, a masked identity.</summary>
public sealed class RequestLogTests
{
    /// <summary>
    /// An identity longer than six characters keeps its first three and last two: the ten of
    /// oAbc123456 become oAb, five stars, 56. Six or fewer become stars only. Names match in any
    /// case and after decoding, so pass%77ord counts as password yet keeps its spelling.
    /// </summary>
    [Theory]
    [InlineData("http://h/p", "http://h/p")]
    [InlineData("http://h/p?openid=oAbc123456&unionid=uXyz987654&k=v", "http://h/p?openid=oAb*****56&unionid=uXy*****54&k=v")]
    [InlineData("http://h/p?userId=1234567&tel=13800000000&phone=139", "http://h/p?userId=123**67&tel=138******00&phone=***")]
    [InlineData("http://h/p?userId=123456", "http://h/p?userId=******")]
    [InlineData("http://h/p?token=abc&Password=p&code=&uniqueId=u1", "http://h/p?token=&Password=&code=&uniqueId=")]
    [InlineData("http://h/p?pass%77ord=x&flag&OpenId=abcdefgh", "http://h/p?pass%77ord=&flag&OpenId=abc***gh")]
    public void Addresses_keep_their_shape_with_secrets_blank_and_identities_masked(string url, string shown) =>
        Assert.Equal("e|||||" + shown, RequestLog.FormC("e", url));

    [Fact]
    public void Parameters_blank_secrets_and_mask_identities_in_every_form()
    {
        var dic = new Dictionary<string, string> { ["openid"] = "oAbc123456", ["phone"] = "13800000000", ["newPassword"] = "n3w", ["k"] = "v" };
        const string json = "{\"openid\":\"oAb*****56\",\"phone\":\"138******00\",\"newPassword\":\"\",\"k\":\"v\"}";

        // Four bars precede the table in FormA and five in FormB; passing true to FormA leaves the
        // table out.
        Assert.Equal("e|||||http://h/p||||" + json, RequestLog.FormA("e", "http://h/p", dic, false));
        Assert.Equal("e|||||http://h/p", RequestLog.FormA("e", "http://h/p", dic, true));
        Assert.Equal("e|||||http://h/p|||||" + json, RequestLog.FormB("e", "http://h/p", dic));
    }
}
