using SampleServer;

namespace Kivo.Tests.Scan;

/// <summary>The sample server with its AR content written: model packages, page pictures, photos and QR pictures.</summary>
public sealed class ScanServerFixture : IDisposable
{
    public ScanServerFixture()
    {
        Folder = Directory.CreateTempSubdirectory("kivo-scan-test-").FullName;
        Host = SampleServerHost.Start(new SampleServerOptions
        {
            ContentRoot = Path.Combine(Folder, "content"),
            SampleContentFolder = Pictures,
        });
    }

    public SampleServerHost Host { get; }

    public string Folder { get; }

    /// <summary>The page pictures, photos and QR pictures.</summary>
    public string Pictures => Path.Combine(Folder, "pages");

    public void Dispose()
    {
        Host.Dispose();
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
