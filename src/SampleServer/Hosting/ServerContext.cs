/*
 * Builds the state that the endpoints share from one options object. The constructor passes the
 * same clock to sessions, tokens and signer, so stepping it moves all three together. The two base
 * addresses are filled in only after both servers listen, and the derived URLs are computed on
 * each read, so they follow BaseUrl.
 */
using SampleServer.Cloud;
using SampleServer.Drawing;
using SampleServer.Sessions;
using SampleServer.Site;

namespace SampleServer.Hosting;

/// <summary>Everything the endpoints share: data, sessions, tokens, pictures, switches and addresses.</summary>
internal sealed class ServerContext
{
    public ServerContext(SampleServerOptions options)
    {
        Options = options;
        Catalogue = CatalogueSeed.Create(options);
        Sessions = new SessionStore(options.Clock);
        Tokens = new FileTokens(options.Clock, options.TokenLifetimeSeconds);
        Signer = new DownloadSigner(options.SigningKey, options.Clock);
        // Takes the catalogue built above, so the order of these two matters.
        Pictures = new SamplePictures(Catalogue);
        Package = new AppPackage(options.AppVersion);
        Log = new RequestLog(options.QuietLog);
    }

    public SampleServerOptions Options { get; }
    public SampleCatalogue Catalogue { get; }
    public SessionStore Sessions { get; }
    public FileTokens Tokens { get; }
    public DownloadSigner Signer { get; }
    public SamplePictures Pictures { get; }
    public AppPackage Package { get; }
    public RequestLog Log { get; }
    public FaultSwitches Faults { get; } = new();

    /// <summary>The SMS codes "sent" by the phone-code endpoints.</summary>
    public Sessions.SmsOutbox Sms { get; } = new();

    /// <summary>The main site, "http://127.0.0.1:&lt;port&gt;/"; set once the server listens.</summary>
    public string BaseUrl { get; set; } = "";

    public string AccountBaseUrl { get; set; } = "";

    /// <summary>
    /// Plain concatenation, so BaseUrl must end in a slash.
    /// </summary>
    public string MainUrl => BaseUrl + "bookQr/";

    public string CloudUrl => BaseUrl + "cloud/";

    public string PictureUrl(string pictureId) => MainUrl + "file/view/" + pictureId;
}
