using Engine;
using Kivo.Extensions.SceneObject;
using Kivo.MyUtils;

namespace Kivo.Api.Two;

/// <summary>
/// How the server client reaches services of other modules: the silent re-sign-in of the session service, the
/// picture loader of list rows and the platform camera. The picture loader and the camera are the shell's and the
/// device layer's; the re-sign-in does nothing until the session service sets it. Tests replace entries; the
/// process reset restores the defaults.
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

    /// <summary>Puts the picture at <paramref name="url"/> into the node's image through its picture loader, added on first use.</summary>
    private static void LoadWithPictureLoader(SceneObject node, string url)
    {
        ArgumentNullException.ThrowIfNull(node);
        var loader = node.CheckComponent<AutoLoadImgFromNet>();
        loader.url = url;
        loader.Load();
    }

    private static void Defaults()
    {
        DoReAutoLogin = static _ => { };
        LoadPicture = LoadWithPictureLoader;
        Camera = new DeviceCameraPlatform();
    }
}
