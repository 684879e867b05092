namespace SampleServer;

/// <summary>A reader of the main server: the shared guest account or a WeChat reader.</summary>
public sealed class SampleReader
{
    public required string Key { get; init; }
    public required string OpenId { get; init; }
    public required string UnionId { get; init; }
    public required string UserId { get; init; }

    /// <summary>The user centre's unique id of the reader ("user/loginByUniqueldForApp").</summary>
    public required string UniqueId { get; init; }

    /// <summary>The WeChat authorisation code that signs this reader in; empty for the guest.</summary>
    public required string WeChatCode { get; init; }

    public required string NickName { get; init; }
    public string Sex { get; init; } = "0";
    public string Province { get; init; } = "";
    public string City { get; init; } = "";
    public string Country { get; init; } = "中国";

    /// <summary>Picture id of the head picture under "file/view/"; empty for none.</summary>
    public string HeadPictureId { get; init; } = "";

    public bool IsGuest { get; init; }

    /// <summary>The books the reader is authorised for.</summary>
    public required IReadOnlyList<string> BookIds { get; init; }

    /// <summary>1 when a phone is bound; 0 sends the reader to phone binding.</summary>
    public int IsBindPhone { get; internal set; }

    public string Phone { get; internal set; } = "";
}
