using Engine;

namespace Kivo.Book;

/// <summary>Finds the favourites panel ("MyFavor" in the reader's module) and its tabs on its first child.</summary>
internal static class FavorPanel
{
    public static Transform? Find() => AppLinks.On<CommonUiManager>(App.Server.CommonUiManager)?.MeModualUiGroup?.Find(CommonUiManager.MyFavorName);

    public static MyFavorTabsManager? Tabs() => AppLinks.On<MyFavorTabsManager>(UiNodes.Child(Find(), 0)?.sceneObject);
}
