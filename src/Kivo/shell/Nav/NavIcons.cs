namespace Kivo.NavM;

/// <summary>The packaged sprites of the navigation buttons, in the selected (blue) and normal (grey) colour.</summary>
public static class NavIcons
{
    public const string BookBlue = "lumo/book_nav_blue";
    public const string BookGray = "lumo/book_nav_gray";
    public const string ScanBlue = "lumo/scan_nav_blue";
    public const string ScanGray = "lumo/scan_nav_gray";
    public const string MeBlue = "lumo/me_nav_blue";
    public const string MeGray = "lumo/me_nav_gray";
}
