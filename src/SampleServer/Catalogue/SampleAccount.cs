namespace SampleServer;

/// <summary>An account of the account server (account name and password).</summary>
public sealed class SampleAccount
{
    public required string Account { get; init; }
    public required string Name { get; init; }
    public required string Tel { get; init; }
    public string ClassName { get; init; } = "";
    public string SchoolName { get; init; } = "";

    /// <summary>The password in its digest form only; the typed password is never kept.</summary>
    internal string PasswordDigest { get; set; } = "";
}
