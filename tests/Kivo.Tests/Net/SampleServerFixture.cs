using SampleServer;

namespace Kivo.Tests.Net;

/// <summary>One sample server on 127.0.0.1 for a test class, with a model package in its content folder.</summary>
public sealed class SampleServerFixture : IDisposable
{
    public SampleServerFixture()
    {
        Folder = Directory.CreateTempSubdirectory("kivo-net-test-").FullName;
        var content = Path.Combine(Folder, "content");
        Directory.CreateDirectory(content);
        Package = Enumerable.Range(0, 5000).Select(i => (byte)(i % 251)).ToArray();
        File.WriteAllBytes(Path.Combine(content, "gear.zip"), Package);
        Host = SampleServerHost.Start(new SampleServerOptions
        {
            ContentRoot = content,
            SampleContentFolder = Path.Combine(Folder, "pages"),
            WriteSampleContent = false,
        });
    }

    public SampleServerHost Host { get; }

    public string Folder { get; }

    /// <summary>The bytes of the package of the first AR item ("gear").</summary>
    public byte[] Package { get; }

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
