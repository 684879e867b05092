using Engine.UI;
using Kivo.Extensions.SceneObject;

namespace Kivo.Book;

/// <summary>What both favourites lists do before a fill: the empty-list note and the selection buttons.</summary>
internal static class FavorRows
{
    public static void BeforeFill(Text? nullTip, bool empty, bool selecting)
    {
        nullTip?.transform.SetActive(empty);
        if (empty)
        {
            App.Server.ShowTip(ConfCore.None, ConfCore.err, true);
            FavorPanel.Tabs()?.DealWithBtn(0);
        }
        else if (!selecting)
        {
            FavorPanel.Tabs()?.DealWithBtn(1);
        }
    }
}
