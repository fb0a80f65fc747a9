using System.Text;

namespace Gobble.Game.Tests.Save;

/// <summary>
/// A small seeded mutator for stored files: each mutant is its input with one to four random
/// edits (bit flips, byte changes, cuts, repeats, truncation, and tokens that break parsers or
/// ranges: invalid UTF-8, lone surrogates, numbers beyond 32 bits or float range, stray brackets).
/// The same seed gives the same mutants.
/// </summary>
internal sealed class Mutator(int seed)
{
    private static readonly byte[][] Tokens =
    [
        [0xFF], [0xC3], [0xED, 0xA0, 0x80], [0x00], [0x0B], [0x06],
        .. Utf8("\\ud800", "\\udfff", "\\u0000", "null", "true", "false", "\"\"", "\"x\"", "[]", "{}", "[", "]", "{", "}", ",", ":", "\"", "NaN", "Infinity"),
    ];

    private static readonly byte[][] Numbers = Utf8(
        "1e39", "-1e39", "3.5e38", "1.5", "-1", "0", "1", "2", "3", "4", "100", "101", "-1000", "-5", "-50", "1000001",
        "2147483647", "2147483648", "-2147483648", "2147483600", "99999999999999999999", "-0");

    private readonly Random _random = new(seed);

    public byte[] Mutate(byte[] input)
    {
        var bytes = new List<byte>(input);
        // Mostly one edit, so that many mutants still parse and reach the range checks.
        int roll = _random.Next(20);
        int edits = roll < 12 ? 1 : roll < 17 ? 2 : 3 + _random.Next(2);
        for (int i = 0; i < edits; i++) Edit(bytes);
        return [.. bytes];
    }

    private void Edit(List<byte> bytes)
    {
        int at = bytes.Count == 0 ? 0 : _random.Next(bytes.Count);
        switch (_random.Next(12))
        {
            case 0 when bytes.Count > 0:
                bytes[at] ^= (byte)(1 << _random.Next(8));
                break;
            case 1 when bytes.Count > 0:
                bytes[at] = (byte)_random.Next(256);
                break;
            case 2 when bytes.Count > 0:
                bytes.RemoveRange(at, Math.Min(1 + _random.Next(16), bytes.Count - at));
                break;
            case 3 when bytes.Count > 0:
                int length = Math.Min(1 + _random.Next(24), bytes.Count - at);
                bytes.InsertRange(_random.Next(bytes.Count + 1), bytes.GetRange(at, length));
                break;
            case 4 when bytes.Count > 0:
                bytes.RemoveRange(at, bytes.Count - at);
                break;
            case 5 or 6 or 7 or 8 or 9:
                ReplaceNumber(bytes);
                break;
            default:
                bytes.InsertRange(Math.Min(at, bytes.Count), Tokens[_random.Next(Tokens.Length)]);
                break;
        }
    }

    // Puts a token in place of one run of digits (with its sign), so that ranges get exercised.
    private void ReplaceNumber(List<byte> bytes)
    {
        int start = bytes.Count == 0 ? 0 : _random.Next(bytes.Count);
        while (start < bytes.Count && !IsDigit(bytes[start])) start++;
        if (start == bytes.Count)
        {
            bytes.InsertRange(bytes.Count, Tokens[_random.Next(Tokens.Length)]);
            return;
        }
        while (start > 0 && (IsDigit(bytes[start - 1]) || bytes[start - 1] == '-')) start--;
        int end = start;
        while (end < bytes.Count && (IsDigit(bytes[end]) || bytes[end] == '-')) end++;
        bytes.RemoveRange(start, end - start);
        bytes.InsertRange(start, _random.Next(5) == 0 ? Tokens[_random.Next(Tokens.Length)] : Numbers[_random.Next(Numbers.Length)]);
    }

    private static byte[][] Utf8(params string[] texts) => [.. texts.Select(t => Encoding.UTF8.GetBytes(t))];

    private static bool IsDigit(byte b) => b is >= (byte)'0' and <= (byte)'9';
}
