using Engine;
using Engine.UI;
using Kivo.Extensions.SceneObject;

namespace Kivo.Book;

/// <summary>The book module: switches between the shelf and a book's detail page and keeps the module clear of the screen insets.</summary>
public class BookModualManager : ScriptBehaviour
{
    public Transform? ShuJia;

    public Transform? BookDetail;

    /// <summary>The module ends 8 units above the bottom of its parent and 60 below its top.</summary>
    public void AdjustPos()
    {
        if (transform is not RectTransform rect) return;
        rect.offsetMin = new System.Numerics.Vector2(0f, ConfCore.IosBotton);
        rect.offsetMax = new System.Numerics.Vector2(0f, ConfCore.IosTop);
    }

    /// <summary>The navigation bar shown and painted for books, the shelf shown (it reloads, also when it was shown), the detail page hidden.</summary>
    public void ShowShuJia()
    {
        var frame = AppLinks.On<CommonUiManager>(App.Server.CommonUiManager);
        frame?.NavBar.SetActive(true);
        frame?.DoShowBookNav();
        ShuJia.SetActive(false);
        ShuJia.SetActive(true);
        BookDetail.SetActive(false);
    }

    public void ShowBookDetail()
    {
        ShuJia.SetActive(false);
        BookDetail.SetActive(true);
    }

    public void InitUi()
    {
        ShuJia.SetActive(false);
        BookDetail.SetActive(false);
    }

    protected override void Awake() => AdjustPos();
}
