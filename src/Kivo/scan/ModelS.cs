using Kivo.ImageM;

namespace Kivo.ModelM;

/// <summary>The registry of shown models; here its picture-matching record.</summary>
public class ModelS
{
    private static ModelS _server = new();

    static ModelS()
    {
        ProcessState.Register(static () => _server = new ModelS());
    }

    /// <summary>The one model registry of the process.</summary>
    public static ModelS Server => _server;

    /// <summary>The picture-matching record; the chapter view of the main screen names its book.</summary>
    public ImgModel ImgModel { get; } = new();

    public static ModelS Instance() => _server;
}
