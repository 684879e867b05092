using Engine;

namespace Kivo.Legacy;

/// <summary>
/// The model registry's download flag and list of imported models, as the legacy shelf uses them. They stand in for
/// <c>ModelS.IsDownloading</c> and <c>ModelS.ModList</c> until the scan module's registry carries both.
/// </summary>
public static class LegacyModelS
{
    static LegacyModelS()
    {
        ProcessState.Register(static () =>
        {
            IsDownloading = false;
            ModList = [];
        });
    }

    /// <summary>A whole-book download runs; one at a time.</summary>
    public static bool IsDownloading { get; set; }

    /// <summary>Roots of the imported models.</summary>
    public static List<SceneObject> ModList { get; private set; } = [];
}
