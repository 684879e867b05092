using Microsoft.Extensions.Configuration;
using SampleServer;

namespace Kivo.Desktop;

/// <summary>
/// Starts the sample server inside the program on 127.0.0.1 (free ports) and points the server
/// addresses at it, unless the settings name a main site of their own or say "Servers:Embedded" false.
/// The page pictures for the picture camera are drawn and written on a pool thread after the server listens, so the
/// start does not wait for them (each file appears whole); stopping waits for them. They go to a folder of this
/// program's own, removed when it stops: they name the server's ports (the QR pictures hold its addresses), so two
/// programs running at once must not share them.
/// </summary>
public sealed class EmbeddedServers : IDisposable
{
    /// <summary>How long stopping waits for the page pictures still being written.</summary>
    private static readonly TimeSpan ContentWait = TimeSpan.FromSeconds(10);

    private readonly SampleServerHost? _host;
    private readonly Task? _content;

    /// <summary>Where the sample server writes its page pictures when it runs alone; the picture camera's default.</summary>
    public static readonly string DefaultPictureFolder = new SampleServerOptions().SampleContentFolder;

    private EmbeddedServers(IConfiguration configuration, SampleServerHost? host, Task? content)
    {
        Configuration = configuration;
        _host = host;
        _content = content;
    }

    /// <summary>The program's settings with the embedded server's addresses laid over them.</summary>
    public IConfiguration Configuration { get; }

    /// <summary>The folder of page pictures the embedded server wrote, or null when none runs.</summary>
    public string? SampleContentFolder => _host?.SampleContentFolder;

    /// <summary>
    /// Reads "Servers:Embedded" (true or false; default true, and false whenever "Servers:MainSite" is given) and
    /// "SampleServer:ContentRoot" (the model packages' folder); a bad value throws <see cref="Engine.SettingsException"/>.
    /// </summary>
    public static (bool Embedded, string? ContentRoot) ReadSettings(IConfiguration config)
    {
        var r = new Engine.SettingsReader(config);
        var embedded = r.Flag("Servers:Embedded", true) && r.Value("Servers:MainSite") is null;
        return (embedded, r.Value("SampleServer:ContentRoot") is null ? null : r.Folder("SampleServer:ContentRoot", ""));
    }

    public static EmbeddedServers Start(IConfiguration config)
    {
        var (embedded, content) = ReadSettings(config);
        if (!embedded) return new EmbeddedServers(config, null, null);

        var options = new SampleServerOptions { WriteSampleContent = false };
        options.SampleContentFolder += "-" + Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture) + "-" +
                                       Guid.NewGuid().ToString("N")[..8];
        if (content is not null) options.ContentRoot = content;
        var host = SampleServerHost.Start(options);
        var pictures = host.WriteSampleContentAsync();
        var addresses = new Dictionary<string, string?>
        {
            ["Servers:MainSite"] = host.BaseUrl,
            ["Servers:AccountServer"] = host.AccountBaseUrl,
            ["Servers:ResourceCloud"] = host.CloudUrl,
            ["Servers:UserCenter"] = host.BaseUrl,
            ["Guest:OpenId"] = options.GuestOpenId,
            ["Guest:UnionId"] = options.GuestUnionId,
            ["Guest:UserId"] = options.GuestUserId,
            ["WeChat:DemoCode"] = config["WeChat:DemoCode"] ?? options.WeChatCode,
        };
        if (string.IsNullOrWhiteSpace(config["Device:PictureFolder"])) addresses["Device:PictureFolder"] = host.SampleContentFolder;
        var merged = new ConfigurationBuilder().AddConfiguration(config).AddInMemoryCollection(addresses).Build();
        return new EmbeddedServers(merged, host, pictures);
    }

    /// <summary>Says on standard error where the embedded server listens (once the program has started).</summary>
    public void Announce()
    {
        if (_host is not null) Console.Error.WriteLine($"kivo: sample server on {_host.BaseUrl} (account server {_host.AccountBaseUrl})");
    }

    public void Dispose()
    {
        try
        {
            _content?.Wait(ContentWait);
        }
        catch (AggregateException e)
        {
            Console.Error.WriteLine("kivo: the sample page pictures could not be written: " + e.InnerException?.Message);
        }
        if (_host is null) return;
        _host.Dispose();
        try
        {
            if (Directory.Exists(_host.SampleContentFolder)) Directory.Delete(_host.SampleContentFolder, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A picture still open elsewhere: the folder stays in the temporary folder.
        }
    }
}
