using Kivo.Book;
using Kivo.WebViewM;

namespace Kivo.Scenes;

public static partial class KivoModules
{
    /// <summary>The book service, the favourites' reset and the in-app web view with its tip receiver.</summary>
    static partial void InstallBooks()
    {
        AppLinks.WebViewState = static () => WebViewS.Server;
        AppLinks.WebView = static () => WebViewS.Server;
        AppLinks.ArBook = static () => BookS.Server;
        AppLinks.ClearFavorOptions = static () => MyFavorS.Server.ClearOptions();
        AppLinks.SetTipReceiver(ScenceEnum.webview, static _ => AppLinks.On<WebViewManager>(WebViewS.Server.WebViewManager));
    }
}
