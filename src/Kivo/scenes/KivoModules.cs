namespace Kivo.Scenes;

/// <summary>
/// The composition root: wires each module's services into the links through which the shell and the server
/// client reach them (<see cref="AppLinks"/>, <see cref="Api.Two.ApiLinks"/>, whose entries are absent until then).
/// The program calls <see cref="Install"/> once at start; the process reset (<see cref="ProcessState.ResetAll"/>,
/// which every app test runs first) ends by calling it again, so a reset process is wired as a started one.
/// Each module fills its own part in a file of its own (KivoModules.Accounts.cs, KivoModules.Books.cs, …).
/// Installing twice sets the same entries again.
/// </summary>
public static partial class KivoModules
{
    /// <summary>Wires every module built in.</summary>
    public static void Install()
    {
        InstallShell();
        InstallNet();
        InstallAccounts();
        InstallBooks();
        InstallScan();
        InstallLegacy();
        InstallJoins();
    }

    /// <summary>The session service, the reader's pages and the version check.</summary>
    static partial void InstallAccounts();

    /// <summary>The book service, the favourites and the web view.</summary>
    static partial void InstallBooks();

    /// <summary>The AR and QR screens and the model presentation.</summary>
    static partial void InstallScan();

    /// <summary>The legacy shelf.</summary>
    static partial void InstallLegacy();

    /// <summary>Links by which one module reaches into another (the session into the shelf).</summary>
    static partial void InstallJoins();
}
