using System.Globalization;
using System.Net;
using System.Text;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using SampleServer.Api;
using SampleServer.Hosting;

namespace SampleServer;

/// <summary>
/// The local stand-in for the publisher's servers, bound to 127.0.0.1: the main site with the
/// main API ("bookQr/") and the resource cloud ("cloud/") on one port, the account server
/// ("resManager/") on a second.
/// </summary>
public sealed class SampleServerHost : IAsyncDisposable, IDisposable
{
    private readonly ServerContext _context;
    private readonly WebApplication _main;
    private readonly WebApplication _account;
    private int _disposed;

    private SampleServerHost(ServerContext context, WebApplication main, WebApplication account)
    {
        _context = context;
        _main = main;
        _account = account;
    }

    /// <summary>The main site, "http://127.0.0.1:&lt;port&gt;/"; the main API is <see cref="MainApiUrl"/>.</summary>
    public string BaseUrl => _context.BaseUrl;

    /// <summary>Base of the main server API: <see cref="BaseUrl"/> + "bookQr/".</summary>
    public string MainApiUrl => _context.MainUrl;

    /// <summary>Base of the resource cloud: <see cref="BaseUrl"/> + "cloud/".</summary>
    public string CloudUrl => _context.CloudUrl;

    /// <summary>The account server, "http://127.0.0.1:&lt;port2&gt;/"; its API lies under "resManager/".</summary>
    public string AccountBaseUrl => _context.AccountBaseUrl;

    public FaultSwitches Faults => _context.Faults;

    public SampleCatalogue Catalogue => _context.Catalogue;

    public SampleServerOptions Options => _context.Options;

    /// <summary>Folder of the AR page pictures (PNG) for the picture camera.</summary>
    public string SampleContentFolder => _context.Options.SampleContentFolder;

    /// <summary>The last request lines (method, path, status).</summary>
    public IReadOnlyList<string> RecentLog => _context.Log.Lines;

    /// <summary>Starts both servers on 127.0.0.1 and returns once they listen.</summary>
    public static SampleServerHost Start(SampleServerOptions? options = null)
    {
        var context = new ServerContext(options ?? new SampleServerOptions());
        var main = Build(context, context.Options.MainPort, app =>
        {
            MainUserEndpoints.Map(app, context);
            MainCatalogueEndpoints.Map(app, context);
            SiteEndpoints.Map(app, context);
            CloudEndpoints.Map(app, context);
            AdminEndpoints.Map(app, context);
            SmsEndpoints.Map(app, context);
        });
        var account = Build(context, context.Options.AccountPort, app => AccountEndpoints.Map(app, context));
        try
        {
            main.StartAsync().GetAwaiter().GetResult();
            account.StartAsync().GetAwaiter().GetResult();
        }
        catch
        {
            ((IDisposable)main).Dispose();
            ((IDisposable)account).Dispose();
            throw;
        }
        context.BaseUrl = AddressOf(main);
        context.AccountBaseUrl = AddressOf(account);
        var host = new SampleServerHost(context, main, account);
        ModelPackages.EnsureAll(context.Options.ContentRoot, context.Catalogue);
        if (context.Options.WriteSampleContent)
        {
            host.WriteSampleContent();
        }
        return host;
    }

    /// <summary>Ends every sign-in session, so the next cookie-carrying request is refused.</summary>
    public void ExpireSessions() => _context.Sessions.EndAll();

    public void Dispose() => DisposeAsync().AsTask().GetAwaiter().GetResult();

    public async ValueTask DisposeAsync()
    {
        if (Interlocked.Exchange(ref _disposed, 1) != 0)
        {
            return;
        }
        await _main.StopAsync();
        await _account.StopAsync();
        await _main.DisposeAsync();
        await _account.DisposeAsync();
    }

    private static WebApplication Build(ServerContext context, int port, Action<WebApplication> map)
    {
        var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions { ApplicationName = "SampleServer" });
        builder.WebHost.UseKestrelCore().ConfigureKestrel(k => k.Listen(IPAddress.Loopback, port));
        builder.Services.AddRoutingCore();
        builder.Services.AddSingleton<IHostLifetime, OwnerLifetime>();
        builder.Logging.ClearProviders();
        if (!context.Options.QuietLog)
        {
            builder.Logging.AddSimpleConsole().SetMinimumLevel(LogLevel.Warning);
        }
        var app = builder.Build();
        FaultPipeline.Use(app, context);
        app.UseRouting();
        map(app);
        return app;
    }

    private static string AddressOf(WebApplication app)
    {
        var addresses = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!;
        var uri = new Uri(addresses.Addresses.First());
        return string.Create(CultureInfo.InvariantCulture, $"http://127.0.0.1:{uri.Port}/");
    }

    /// <summary>
    /// Writes the AR page pictures on a pool thread (for a host started without <see cref="SampleServerOptions.WriteSampleContent"/>
    /// that should not wait for the drawing); each file appears whole, the index last.
    /// </summary>
    public Task WriteSampleContentAsync() => Task.Run(WriteSampleContent);

    /// <summary>Writes the AR page pictures as "ar-&lt;id&gt;.png" with an index of what each shows.</summary>
    private void WriteSampleContent()
    {
        Directory.CreateDirectory(SampleContentFolder);
        var index = new StringBuilder();
        foreach (var item in Catalogue.ArItems)
        {
            if (_context.Pictures.Get(item.CoverId) is not { } page)
            {
                continue;
            }
            var name = string.Create(CultureInfo.InvariantCulture, $"ar-{item.Id}.png");
            WriteIfChanged(Path.Combine(SampleContentFolder, name), page);
            var book = Catalogue.Book(item.BookId)!;
            index.Append(CultureInfo.InvariantCulture, $"{name}\t{book.Name}\t{item.Name}\t{item.ModelName}\n");
        }
        WriteIfChanged(Path.Combine(SampleContentFolder, "index.txt"), Encoding.UTF8.GetBytes(index.ToString()));
        Content.SampleArContent.WritePictures(SampleContentFolder, BaseUrl, Catalogue, _context.Pictures);
        Content.SampleArContent.WritePackages(_context.Options.ContentRoot);
    }

    private static void WriteIfChanged(string path, byte[] bytes)
    {
        if (File.Exists(path) && File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes))
        {
            return;
        }
        var temp = path + "." + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + ".tmp";
        File.WriteAllBytes(temp, bytes);
        File.Move(temp, path, overwrite: true);
    }
}
