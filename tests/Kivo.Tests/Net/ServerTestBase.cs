using System.Diagnostics;
using Kivo.Api.Two;
using Kivo.Me;
using Microsoft.Extensions.Configuration;
using SampleServer;

namespace Kivo.Tests.Net;

/// <summary>
/// A started app whose server settings point at the sample server. The sample server seeds its own guest ids,
/// which differ from the shipped defaults, so the guest settings are taken from its catalogue.
/// </summary>
public abstract class ServerTestBase : NetTestBase
{
    protected ServerTestBase(SampleServerFixture fixture)
    {
        Server = fixture.Host;
        Fixture = fixture;
        Server.Faults.Clear();
        var guest = Server.Catalogue.Guest;
        ConfCore.Configure(new ConfigurationBuilder().AddInMemoryCollection(new Dictionary<string, string?>
        {
            ["Servers:MainSite"] = Server.BaseUrl,
            ["Servers:AccountServer"] = Server.AccountBaseUrl,
            ["Servers:ResourceCloud"] = Server.CloudUrl,
            ["Guest:OpenId"] = guest.OpenId,
            ["Guest:UnionId"] = guest.UnionId,
            ["Guest:UserId"] = guest.UserId,
        }).Build());
    }

    protected SampleServerHost Server { get; }

    protected SampleServerFixture Fixture { get; }

    protected static ApiTwoS Api => ApiTwoS.Instance;

    protected static Dictionary<string, string> Table(params string[] pairs)
    {
        var dic = new Dictionary<string, string>();
        for (var i = 0; i < pairs.Length; i += 2) dic[pairs[i]] = pairs[i + 1];
        return dic;
    }

    /// <summary>The reader's ids as the screens add them.</summary>
    protected static Dictionary<string, string> Ids(SampleReader reader, params string[] more)
    {
        var dic = Table("openid", reader.OpenId, "unionid", reader.UnionId);
        foreach (var (k, v) in Table(more)) dic[k] = v;
        return dic;
    }

    /// <summary>Starts a request through the facade and waits for the text its callback gets.</summary>
    protected string Answer(Action<Action<string>> send)
    {
        string? got = null;
        send(re => got = re);
        Await(() => got is not null);
        return got!;
    }

    /// <summary>Signs the reader in by open id as the session service would: cookie kept, record held.</summary>
    protected UserInfoM SignIn(SampleReader reader)
    {
        var answer = ApiJson.TryParse(Answer(cb => Api.GetUserInfoByOpenid(Table("openid", reader.OpenId), cb)))!;
        Assert.True(ApiJson.IsTrue(answer));
        var user = ApiJson.ToItem<UserInfoM>(ApiJson.Member(answer, "item"));
        UserS.Server.UserInfoM = user;
        return user;
    }

    /// <summary>
    /// Runs frames with the clock standing still until the engine has no request in flight and no work off the main
    /// thread for two frames in a row, so everything the last step started has been answered and handed back.
    /// </summary>
    protected void Settle()
    {
        var step = Host.Step;
        Host.Step = 0;
        try
        {
            var watch = Stopwatch.StartNew();
            for (var quiet = 0; quiet < 2;)
            {
                Assert.True(watch.Elapsed.TotalSeconds < 20, "The requests did not settle in time.");
                Host.RunFrame();
                if (Engine.Networking.WebRequest.inFlightCount == 0 && Host.Context.Workers.IsIdle)
                {
                    quiet++;
                }
                else
                {
                    quiet = 0;
                    Thread.Sleep(1);
                }
            }
        }
        finally
        {
            Host.Step = step;
        }
    }

    /// <summary>Requests to the endpoint in the sample server's recent log.</summary>
    protected int Requests(string endpoint) => Server.RecentLog.Count(l => l.Contains(" /" + endpoint + " ", StringComparison.Ordinal));
}
