/*
 * Turns a body into a string in one stateless call: the header's charset wins, then a meta tag
 * near the start, then UTF-8.
 */
using System.Text;
using System.Text.RegularExpressions;

namespace Engine.Device;

/// <summary>Reads a page body with the charset its answer or its meta tag names (UTF-8 otherwise).</summary>
internal static partial class PageText
{
    public static string Decode(byte[] body, string? contentType)
    {
        var name = CharsetIn(contentType);
        if (name is null)
        {
            // ASCII decoding turns bytes above 127 into question marks but keeps the tag readable
            // in ASCII-compatible charsets.
            var m = MetaCharset().Match(Encoding.ASCII.GetString(body, 0, Math.Min(body.Length, 2048)));
            if (m.Success) name = m.Groups[1].Value;
        }
        var encoding = Encoding.UTF8;
        if (!string.IsNullOrEmpty(name))
        {
            try
            {
                encoding = CodePagesEncodingProvider.Instance.GetEncoding(name) ?? Encoding.GetEncoding(name);
            }
            catch (ArgumentException)
            {
                encoding = Encoding.UTF8;
            }
        }
        return encoding.GetString(body);
    }

    private static string? CharsetIn(string? contentType)
    {
        if (contentType is null) return null;
        var at = contentType.IndexOf("charset=", StringComparison.OrdinalIgnoreCase);
        // Skips the 8 characters of the key, so text/html; charset="utf-8"; x=1 gives utf-8. An
        // empty value gives an empty string, not null, so Decode passes over the meta tag.
        return at < 0 ? null : contentType[(at + 8)..].Split(';')[0].Trim().Trim('"');
    }

    [GeneratedRegex(@"<meta[^>]+charset\s*=\s*['""]?([A-Za-z0-9_\-]+)", RegexOptions.IgnoreCase)]
    private static partial Regex MetaCharset();
}
