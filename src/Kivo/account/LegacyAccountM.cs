using Frame.VuskCore.Io;

namespace Kivo.Me;

/// <summary>The record of a legacy account sign-in: the account name; the password is never stored.</summary>
[RecordFile("LegacyAccountM")]
public sealed class LegacyAccountM
{
    public string? account;
}
