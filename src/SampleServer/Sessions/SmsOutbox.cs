using System.Collections.Concurrent;

namespace SampleServer.Sessions;

/// <summary>The SMS codes the server "sent", by phone number: the last one per number, for demos and tests.</summary>
public sealed class SmsOutbox
{
    private readonly ConcurrentDictionary<string, string> _last = new(StringComparer.Ordinal);

    public void Send(string phone, string code) => _last[phone] = code;

    /// <summary>The last code sent to the number, or null.</summary>
    public string? LastCode(string phone) => _last.TryGetValue(phone, out var code) ? code : null;

    /// <summary>The number with its middle digits hidden, for log lines.</summary>
    public static string Masked(string phone) => phone.Length >= 11 ? phone[..3] + "****" + phone[^4..] : "***";
}
