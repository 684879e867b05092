namespace Kivo.Book;

/// <summary>Finds the detail page the two resource lists of a book report to: on child 1 of the book module.</summary>
internal static class DetailPage
{
    public static AuthBookDetailManager? Find()
    {
        var group = AppLinks.On<CommonUiManager>(App.Server.CommonUiManager)?.BookModualUiGroup;
        return AppLinks.On<AuthBookDetailManager>(UiNodes.Child(group, 1)?.sceneObject);
    }
}
