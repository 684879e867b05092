namespace Kivo.Legacy;

/// <summary>The sign-up form of the legacy shelf, as typed.</summary>
public sealed class Registered
{
    public string? account { get; set; }
    public string? name { get; set; }
    public string? password { get; set; }
    public string? tel { get; set; }
    public string? validateCode { get; set; }
    public string? className { get; set; }
    public string? schoolName { get; set; }
}
