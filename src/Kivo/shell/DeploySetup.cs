namespace Kivo.Deploy;

/// <summary>Build switches, as shipped.</summary>
public static class DeploySetup
{
    static DeploySetup()
    {
        ProcessState.Register(Reset);
        Reset();
    }

    public static bool IsTestWxLogin { get; internal set; }

    /// <summary>The advert-list and authorised-book-list requests carry "istest" = "1".</summary>
    public static bool IsTestVersion { get; internal set; }

    public static bool IsDebug { get; internal set; }

    public static bool IsInputWithKm { get; internal set; }

    /// <summary>The camera gestures of the model view read touch input only when set.</summary>
    public static bool IsInputWithTouchScreen { get; internal set; }

    public static bool IsExe { get; internal set; }

    public static bool IsHtmlInWeb { get; internal set; }

    public static bool IsDeployForAlone { get; internal set; }

    private static void Reset()
    {
        IsTestWxLogin = false;
        IsTestVersion = true;
        IsDebug = true;
        IsInputWithKm = false;
        IsInputWithTouchScreen = true;
        IsExe = true;
        IsHtmlInWeb = false;
        IsDeployForAlone = false;
    }
}
