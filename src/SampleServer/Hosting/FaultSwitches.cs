/*
 * Keeps fault settings by endpoint name and hands them out request by request. Set stores an Entry
 * with its own countdown; Take tries the exact endpoint before the "*" entry, uses up one count
 * and drops the entry once it is spent. Names are stored trimmed and without leading slashes,
 * while Take looks its argument up as given.
 */
using System.Collections.Concurrent;

namespace SampleServer;

/// <summary>Per-endpoint fault switches for tests and demos; see <see cref="EndpointFaults"/>.</summary>
public sealed class FaultSwitches
{
    public const string AllEndpoints = "*";

    private readonly ConcurrentDictionary<string, Entry> _entries = new(StringComparer.Ordinal);

    public void Set(string endpoint, EndpointFaults faults) =>
        _entries[Normalise(endpoint)] = new Entry(faults, faults.Times);

    public void Clear(string endpoint) => _entries.TryRemove(Normalise(endpoint), out _);

    public void Clear() => _entries.Clear();

    public IReadOnlyDictionary<string, EndpointFaults> Current =>
        _entries.ToDictionary(e => e.Key, e => e.Value.Faults, StringComparer.Ordinal);

    /// <summary>The faults for one request to the endpoint, counting down limited switches.</summary>
    internal EndpointFaults? Take(string endpoint)
    {
        foreach (var key in new[] { endpoint, AllEndpoints })
        {
            if (_entries.TryGetValue(key, out var entry) && entry.TryUse())
            {
                if (entry.IsSpent)
                {
                    // Removes the pair only while this same entry is still stored, so a Set made
                    // in the meantime survives.
                    _entries.TryRemove(new KeyValuePair<string, Entry>(key, entry));
                }
                return entry.Faults;
            }
        }
        return null;
    }

    private static string Normalise(string endpoint) => endpoint.Trim().TrimStart('/');

    private sealed class Entry(EndpointFaults faults, int times)
    {
        /// <summary>
        /// A times value of zero or below means no limit.
        /// </summary>
        private readonly bool _limited = times > 0;
        private int _left = times;

        public EndpointFaults Faults { get; } = faults;

        public bool IsSpent => _limited && Volatile.Read(ref _left) <= 0;

        /// <summary>
        /// With times 2 the count goes 1, 0, -1: two calls succeed and a racing third fails.
        /// </summary>
        public bool TryUse() => !_limited || Interlocked.Decrement(ref _left) >= 0;
    }
}
