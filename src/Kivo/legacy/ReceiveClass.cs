namespace Kivo.Legacy;

/// <summary>
/// One book entry of the account server's course lists and of the local shelf. Every value is text; a value the
/// server left out stays null and is written as the empty text.
/// </summary>
public sealed class ReceiveClass
{
    public string? id { get; set; }
    public string? name { get; set; }
    public string? author { get; set; }
    public string? introduction { get; set; }

    /// <summary>The book's identity: tile text, folder "Res/&lt;alias&gt;", package "Res/&lt;alias&gt;.zip".</summary>
    public string? aliasName { get; set; }

    public string? version { get; set; }
    public string? createtime { get; set; }
    public string? updatetime { get; set; }

    /// <summary>Path of the cover picture after the account server's address.</summary>
    public string? ThumPath { get; set; }

    public string? isbn { get; set; }

    /// <summary>Listing filter: listed only when equal to the screen's <c>beta</c>.</summary>
    public string? isShow { get; set; }

    /// <summary>Path of the whole-book package after the account server's address.</summary>
    public string? resourcePath { get; set; }

    public string? resourceFingerprint { get; set; }
    public string? status { get; set; }

    /// <summary>"0" puts the entry on the hot list.</summary>
    public string? recommendedBooks { get; set; }

    /// <summary>"0" puts the entry on the recommended list.</summary>
    public string? popularBooks { get; set; }
}
