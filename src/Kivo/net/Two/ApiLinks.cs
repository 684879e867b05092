using Engine;

namespace Kivo.Api.Two;

/// <summary>
/// How the server client reaches services of other modules: the silent re-sign-in of the session service, the
/// picture loader of list rows and the platform camera. Every entry starts absent (does nothing, no camera); the
/// composition root (<c>Kivo.Scenes.KivoModules.Install</c>) sets them. Tests replace entries; the process reset
/// returns them to absent and wires them again.
/// </summary>
public static class ApiLinks
{
    static ApiLinks()
    {
        ProcessState.Register(Defaults);
        Defaults();
    }

    /// <summary>Signs the reader in again silently, then runs the action (the session service's <c>UserS.DoReAutoLogin</c>).</summary>
    public static Action<Action?> DoReAutoLogin { get; set; } = null!;

    /// <summary>Shows the picture at the address on the node (the network picture loader, with its file cache).</summary>
    public static Action<SceneObject, string> LoadPicture { get; set; } = null!;

    /// <summary>The platform camera; none where the platform has no camera service.</summary>
    public static ICameraPlatform? Camera { get; set; }

    private static void Defaults()
    {
        DoReAutoLogin = static _ => { };
        LoadPicture = static (_, _) => { };
        Camera = null;
    }
}
