/*
 * Makes a damaged copy of an input by applying one to four random steps to a list, leaving both
 * source arrays unchanged. Every choice draws from one Random, so repeating a given round takes
 * the same seed and the same calls before it.
 */
namespace Kivo.Tests.Fuzz;

/// <summary>
/// Byte-level mutations for the fuzz loops, from a seed so that any finding can be replayed: bit flips, bytes set to
/// edge values, cuts, repeated and removed runs, and splices of two inputs.
/// </summary>
internal sealed class Mutator(int seed)
{
    private static readonly byte[] EdgeBytes = [0x00, 0x01, 0x7F, 0x80, 0xFF, 0xFE, (byte)'{', (byte)'}', (byte)'"', (byte)'9', (byte)'-'];

    private readonly Random _random = new(seed);

    public byte[] Mutate(byte[] input, byte[] other)
    {
        var data = input.ToList();
        var steps = 1 + _random.Next(4);
        for (var i = 0; i < steps; i++) Step(data, other);
        return [.. data];
    }

    private void Step(List<byte> data, byte[] other)
    {
        // An earlier step may have removed everything, and an empty list has no position to
        // change.
        if (data.Count == 0)
        {
            data.Add(EdgeBytes[_random.Next(EdgeBytes.Length)]);
            return;
        }
        var at = _random.Next(data.Count);
        switch (_random.Next(7))
        {
            case 0:
                data[at] ^= (byte)(1 << _random.Next(8));
                break;
            case 1:
                data[at] = EdgeBytes[_random.Next(EdgeBytes.Length)];
                break;
            case 2:
                data.RemoveRange(at, data.Count - at);
                break;
            case 3:
                data.RemoveRange(at, Math.Min(data.Count - at, 1 + _random.Next(64)));
                break;
            case 4:
                // GetRange copies the run first, so it can be inserted into the list it came from.
                data.InsertRange(at, data.GetRange(at, Math.Min(data.Count - at, 1 + _random.Next(256))));
                break;
            case 5:
                // One time in four the largest int, otherwise -1 to 69,999; bytes past the end are
                // dropped.
                var word = BitConverter.GetBytes(_random.Next(4) == 0 ? int.MaxValue : _random.Next(-1, 70_000));
                for (var k = 0; k < word.Length && at + k < data.Count; k++) data[at + k] = word[k];
                break;
            default:
                if (other.Length == 0) break;
                var from = _random.Next(other.Length);
                data.InsertRange(at, other.Skip(from).Take(1 + _random.Next(128)));
                break;
        }
    }
}
