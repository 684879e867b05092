using Engine.Device;

namespace Kivo.Me;

/// <summary>
/// What the account module needs of the other modules and of the platform: the device identifier, the emptying
/// of the authorised-book list at sign-out and the shelf shown after a sign-in. The book module replaces the book
/// entries when it is built in; tests replace the device identifier. The process reset restores the defaults.
/// </summary>
public static class AccountLinks
{
    static AccountLinks()
    {
        ProcessState.Register(Defaults);
        Defaults();
    }

    /// <summary>The platform's identifier of this device (stable between runs).</summary>
    public static Func<string> DeviceId { get; set; } = null!;

    /// <summary>Empties the list of authorised books held by the book service.</summary>
    public static Action ClearAuthBookList { get; set; } = null!;

    /// <summary>Shows the bookshelf page of the book module (navigation painted for books, detail page hidden).</summary>
    public static Action ShowShuJia { get; set; } = null!;

    private static void Defaults()
    {
        DeviceId = static () => DeviceInfo.deviceUniqueIdentifier;
        ClearAuthBookList = static () => { };
        ShowShuJia = ShowShelfOfFrame;
    }

    /// <summary>The shelf through the main frame: navigation bar shown and painted for books, shelf shown, detail hidden.</summary>
    private static void ShowShelfOfFrame()
    {
        var frame = AppLinks.On<CommonUiManager>(App.Server.CommonUiManager);
        if (frame is null) return;
        Kivo.Extensions.SceneObject.SceneObjectExtension.SetActive(frame.NavBar, true);
        frame.DoShowBook();
    }
}
