namespace SampleServer;

/// <summary>
/// The faults forced on one endpoint. Endpoint keys are request paths without the leading
/// "/" ("bookQr/book/arList", "cloud/resource/web/url", "resManager/user/login"); the
/// download addresses share "cloud/files", the pictures "bookQr/file/view"; "*" means every endpoint.
/// </summary>
public sealed record EndpointFaults
{
    /// <summary>Answer 403 Forbidden.</summary>
    public bool Forbidden403 { get; init; }

    /// <summary>Answer 400 Bad Request.</summary>
    public bool BadRequest400 { get; init; }

    /// <summary>Answer 200 with {"status":false,"message":"权限异常"}.</summary>
    public bool PermissionError { get; init; }

    /// <summary>Answer 200 with a status false (or a cloud code other than 0) and a Chinese message.</summary>
    public bool StatusFalse { get; init; }

    /// <summary>The token answer carries an empty token.</summary>
    public bool EmptyToken { get; init; }

    /// <summary>The token answer carries "time" 0 (the token itself stays valid).</summary>
    public bool TokenTimeZero { get; init; }

    /// <summary>Wait this many milliseconds before answering.</summary>
    public int SlowMs { get; init; }

    /// <summary>Drop the connection without an answer.</summary>
    public bool DropConnection { get; init; }

    /// <summary>Answer a range request with the whole file (200) instead of 206.</summary>
    public bool IgnoreRange { get; init; }

    /// <summary>Apply to this many requests and then lift; 0 keeps the faults until cleared.</summary>
    public int Times { get; init; }
}
