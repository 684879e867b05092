namespace Kivo;

/// <summary>Screen flags kept from the phone edition; the app neither reads nor changes them.</summary>
public static class UiStatus
{
    public static bool Book { get; set; } = true;
    public static bool Chapter { get; set; }
    public static bool Res { get; set; }
    public static bool ScanArCamera { get; set; }
    public static bool Mevdo { get; set; }
    public static bool ModelDisplayClose { get; set; }
}
