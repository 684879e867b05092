namespace Kivo;

/// <summary>Where the in-app web view in front was opened from; read and cleared when it closes.</summary>
public interface IWebViewOrigin
{
    /// <summary>Opened from a row of a list.</summary>
    bool IsComeFromClick { get; set; }

    /// <summary>Opened from the AR camera screen.</summary>
    bool IsComeFromAr { get; }
}
