using Microsoft.Extensions.Configuration;
using SampleServer;

namespace Kivo.Tests.Net;

/// <summary>Points the app's server addresses and guest account at a sample server, as the program does for the embedded one.</summary>
internal static class AppServers
{
    public static void PointAt(SampleServerHost server)
    {
        var guest = server.Catalogue.Guest;
        ConfCore.Configure(new ConfigurationBuilder().AddInMemoryCollection(new Dictionary<string, string?>
        {
            ["Servers:MainSite"] = server.BaseUrl,
            ["Servers:AccountServer"] = server.AccountBaseUrl,
            ["Servers:ResourceCloud"] = server.CloudUrl,
            ["Guest:OpenId"] = guest.OpenId,
            ["Guest:UnionId"] = guest.UnionId,
            ["Guest:UserId"] = guest.UserId,
        }).Build());
    }
}
