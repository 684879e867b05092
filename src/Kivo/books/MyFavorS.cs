using Engine;

namespace Kivo.Book;

/// <summary>The favourites page's state: the list in front, its kind and the selection modes; forwards the selection buttons.</summary>
public class MyFavorS
{
    private static MyFavorS _server = new();

    static MyFavorS()
    {
        ProcessState.Register(static () => _server = new MyFavorS());
    }

    public static MyFavorS Server => _server;

    /// <summary>The node of the favourites list in front.</summary>
    public SceneObject? MyFavorObj;

    /// <summary><see cref="ResourceType.BookDetailType.KuoZhan"/> for the web-resource list, <see cref="ResourceType.BookDetailType.Ar"/> for the AR list.</summary>
    public ResourceType.BookDetailType BookDetailType = ResourceType.BookDetailType.KuoZhan;

    public bool IsInOtherOptionForQr;

    public bool IsInOtherOptionForAr;

    public static MyFavorS Instance() => _server;

    /// <summary>Both lists leave selection mode (the scan button's reset).</summary>
    public void ClearOptions()
    {
        IsInOtherOptionForQr = false;
        IsInOtherOptionForAr = false;
    }

    public void DoSelectBtn() => Front()?.DoSelectBtn();

    public void AllSelectBtn() => Front()?.AllSelectBtn();

    public void AllNotSeletBtn() => Front()?.AllNotSeletBtn();

    public void CancelBtn() => Front()?.CancelBtn();

    public void DelBtn() => Front()?.DelBtn();

    private IBaseMyFavorController? Front() => AppLinks.On<IBaseMyFavorController>(MyFavorObj);
}
