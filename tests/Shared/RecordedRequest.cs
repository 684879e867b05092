/*
 * Turns the bytes of one HTTP request into an object that tests can inspect. Read is the way in:
 * it collects the head up to the blank line, splits it into request line and headers, then takes
 * as many body bytes as Content-Length announces. Lookups by name scan the stored header list, and
 * Header throws when a name occurs more than once.
 */
using System.Text;

namespace Kivo.Testing;

/// <summary>A request as the local server read it: the target verbatim, header lines in order, the body.</summary>
public sealed class RecordedRequest
{
    private RecordedRequest(string method, string target, List<(string Name, string Value)> headers, byte[] body)
    {
        Method = method;
        Target = target;
        Headers = headers;
        Body = body;
    }

    public string Method { get; }

    public string Target { get; }

    public List<(string Name, string Value)> Headers { get; }

    public byte[] Body { get; }

    public string BodyText => Encoding.UTF8.GetString(Body);

    /// <summary>The values of the header (any case), in order.</summary>
    public string[] All(string name) =>
        Headers.Where(h => string.Equals(h.Name, name, StringComparison.OrdinalIgnoreCase)).Select(h => h.Value).ToArray();

    /// <summary>The one header of that name, null when absent.</summary>
    public string? Header(string name) => All(name).SingleOrDefault();

    internal static async Task<RecordedRequest> Read(Stream s)
    {
        var head = new List<byte>();
        var one = new byte[1];
        // Reads a byte at a time so that nothing past the blank line is consumed; the body read
        // below then starts at the first body byte.
        while (!(head.Count >= 4 && head[^4] == '\r' && head[^3] == '\n' && head[^2] == '\r' && head[^1] == '\n'))
        {
            if (await s.ReadAsync(one) == 0) throw new IOException("The client closed before the request was complete.");
            head.Add(one[0]);
        }
        var lines = Encoding.UTF8.GetString(head.ToArray()).Split("\r\n");
        var parts = lines[0].Split(' ');
        var headers = new List<(string, string)>();
        foreach (var line in lines.Skip(1).Where(l => l.Length > 0))
        {
            // Only the first colon divides, so "Host: localhost:80" gives "Host" and
            // "localhost:80"; a line without a colon throws here.
            var colon = line.IndexOf(':', StringComparison.Ordinal);
            headers.Add((line[..colon], line[(colon + 1)..].Trim()));
        }
        // Without the header the length is 0 and the body empty; of several, the first counts.
        var length = headers.Where(h => h.Item1.Equals("Content-Length", StringComparison.OrdinalIgnoreCase))
            .Select(h => int.Parse(h.Item2, System.Globalization.CultureInfo.InvariantCulture)).FirstOrDefault();
        var body = new byte[length];
        await s.ReadExactlyAsync(body);
        return new RecordedRequest(parts[0], parts[1], headers, body);
    }
}
