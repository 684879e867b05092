/*
 * Supplies the legacy step of scene registration by delegating to LegacyShelfScene.
 */
namespace Kivo.Scenes;

public static partial class KivoScenes
{
    static partial void RegisterLegacyScenes() => LegacyShelfScene.Register();
}
