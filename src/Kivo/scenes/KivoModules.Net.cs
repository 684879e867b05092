using Engine;
using Kivo.Api.Two;
using Kivo.Extensions.SceneObject;
using Kivo.MyUtils;

namespace Kivo.Scenes;

public static partial class KivoModules
{
    /// <summary>The server API (created at start-up, asked for QR codes), its picture loader and its camera.</summary>
    private static void InstallNet()
    {
        AppLinks.ApiTwoSCreate = ApiTwoS.Create;
        AppLinks.GetNetUrlById = static (dic, cb, flag) => ApiTwoS.Instance.GetNetUrlById(dic, cb, flag);
        ApiLinks.LoadPicture = LoadWithPictureLoader;
        ApiLinks.Camera = new DeviceCameraPlatform();
    }

    /// <summary>Puts the picture at <paramref name="url"/> into the node's image through its picture loader, added on first use.</summary>
    private static void LoadWithPictureLoader(SceneObject node, string url)
    {
        ArgumentNullException.ThrowIfNull(node);
        var loader = node.CheckComponent<AutoLoadImgFromNet>();
        loader.url = url;
        loader.Load();
    }
}
