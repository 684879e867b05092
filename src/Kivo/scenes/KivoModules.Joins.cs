using Kivo.Book;
using Kivo.Me;

namespace Kivo.Scenes;

public static partial class KivoModules
{
    /// <summary>A sign-in shows the book module's shelf, which reloads for the new reader; a sign-out empties its list.</summary>
    static partial void InstallJoins()
    {
        AccountLinks.ShowShuJia = static () =>
        {
            var frame = AppLinks.On<CommonUiManager>(App.Server.CommonUiManager);
            AppLinks.On<BookModualManager>(frame?.BookModualUiGroup?.sceneObject)?.ShowShuJia();
        };
        AccountLinks.ClearAuthBookList = static () => BookS.Server.AuthBookList = new();
    }
}
