/*
 * Edits a copy of a randomly picked seed, so the seeds stay as loaded. Next calls Change for each
 * edit, and the Replace helpers find their spot by scanning raw bytes, not by parsing, so the
 * result may no longer be JSON. An edit that finds no spot leaves the bytes alone. Every draw
 * comes from one generator: adding, dropping or reordering draws or table entries can change the
 * inputs that a given random seed yields.
 */
using System.Text;
using PebbleCascade.Engine;

namespace PebbleCascade.Fuzz;

/// <summary>
/// Makes inputs from seed files: one to four stacked changes of bytes (flips, deletions, copies, splices with
/// another seed) and of JSON tokens (numbers at the edges of their types, odd texts, other kinds of value, deep
/// nesting). The same random seed always gives the same inputs.
/// </summary>
public sealed class Mutator(IReadOnlyList<byte[]> seeds, ulong seed, int maxLength = 1 << 20)
{
    private readonly GameRandom _random = new(seed);

    /// <summary>
    /// ReplaceToken puts these in without quotes. Some sit just past a limit, as 2147483648 does
    /// for int; others, such as 01 and .5, are not valid JSON numbers.
    /// </summary>
    private static readonly string[] Numbers =
    [
        "0", "-0", "-1", "1", "2", "15", "16", "255", "256", "65535", "2147483647", "2147483648", "-2147483648", "-2147483649",
        "4294967296", "9223372036854775807", "9223372036854775808", "-9223372036854775809", "18446744073709551616",
        "1e308", "-1e308", "1e309", "1e-400", "0.5", "-0.0001", "3.4028235e38", "1E+2", "100000000000000000000000000000",
        "01", "1.", ".5", "NaN", "Infinity", "0x10",
    ];

    private static readonly string[] Texts =
    [
        "", " ", "\\u0000", "\\ud800", "\\udfff\\ud800", "Ω®@", "Ω®@Ω®@", "..", "../../etc/passwd", "%00", "null", "true", "-1", "1e400",
        "\\\"", "\\\\", "'", "' OR 1=1 --", "<script>", "\\n\\r\\t", "漢字", "😀", "A,B", "Left", "Space", "None", "0", "99999",
    ];

    private static readonly string[] Values = ["null", "true", "false", "{}", "[]", "\"\"", "[null]", "{\"\":null}", "[[]]", "0", "\"x\""];

    private static readonly byte[] Bytes = [0, 0xFF, 0x7F, 0x80, 0xC0, 0xED, 0xEF, 0xBB, 0xBF, (byte)'"', (byte)'{', (byte)'}', (byte)'[', (byte)']', (byte)',', (byte)':', (byte)'\\', (byte)'-', (byte)'0', (byte)'9', (byte)'e', (byte)'.', (byte)' ', (byte)'\n', (byte)'=', (byte)'/', (byte)'+'];

    public byte[] Next()
    {
        // The seed list must not be empty. The upper end of Range is exclusive, so the index stays
        // inside the list.
        var input = new List<byte>(seeds[_random.Range(0, seeds.Count)]);
        var changes = 1 + _random.Range(0, 4);
        for (var i = 0; i < changes; i++) Change(input);
        // Single edits may overshoot the limit, so the cut comes after the last one.
        if (input.Count > maxLength) input.RemoveRange(maxLength, input.Count - maxLength);
        return [.. input];
    }

    private int Pick(int count) => count <= 0 ? 0 : _random.Range(0, count);

    private void Change(List<byte> input)
    {
        // Draws 0 to 12. On empty input, cases 0 to 3 fail their guards and fall to the default,
        // which then finds no quote and changes nothing.
        switch (_random.Range(0, 13))
        {
            case 0 when input.Count > 0:
                input[Pick(input.Count)] ^= (byte)(1 << _random.Range(0, 8));
                break;
            case 1 when input.Count > 0:
                input[Pick(input.Count)] = Bytes[Pick(Bytes.Length)];
                break;
            case 2 when input.Count > 0:
                {
                    var at = Pick(input.Count);
                    // Removes 1 to 8 bytes half the time and 1 to 200 otherwise, clipped at the
                    // end of the input.
                    input.RemoveRange(at, Math.Min(input.Count - at, 1 + Pick(_random.Range(0, 2) == 0 ? 8 : 200)));
                    break;
                }
            case 3 when input.Count > 0:
                {
                    var at = Pick(input.Count);
                    var length = Math.Min(input.Count - at, 1 + Pick(64));
                    var copy = input.GetRange(at, length);
                    // One time in eight the piece is inserted up to 200 times, which at 64 bytes
                    // adds at most 12,800 bytes.
                    var times = _random.Range(0, 8) == 0 ? 1 + Pick(200) : 1;
                    for (var t = 0; t < times && input.Count < maxLength; t++) input.InsertRange(Pick(input.Count + 1), copy);
                    break;
                }
            case 4:
                {
                    var other = seeds[Pick(seeds.Count)];
                    // Both picks include the very end, so either half of the splice may be empty.
                    var cut = Pick(input.Count + 1);
                    var from = Pick(other.Length + 1);
                    input.RemoveRange(cut, input.Count - cut);
                    input.AddRange(other.AsSpan(from).ToArray());
                    break;
                }
            case 5 or 6:
                ReplaceToken(input, IsNumberByte, Numbers[Pick(Numbers.Length)]);
                break;
            case 7 or 8:
                ReplaceString(input, _random.Range(0, 10) == 0 ? new string('x', 1 + Pick(70_000)) : Texts[Pick(Texts.Length)]);
                break;
            case 9:
                ReplaceValue(input, Values[Pick(Values.Length)]);
                break;
            case 10:
                {
                    // Three times in four the depth is 1 to 40, otherwise 1 to 5000. Only opening
                    // brackets are added; nothing here closes them.
                    var depth = 1 + Pick(_random.Range(0, 4) == 0 ? 5000 : 40);
                    var open = _random.Range(0, 2) == 0 ? "[" : "{\"a\":";
                    var at = Pick(input.Count + 1);
                    input.InsertRange(at, Encoding.ASCII.GetBytes(string.Concat(Enumerable.Repeat(open, depth))));
                    break;
                }
            case 11:
                input.Insert(Pick(input.Count + 1), (byte)_random.Range(0, 256));
                break;
            default:
                {
                    // Another member of the same object: a repeated or a misspelt key.
                    var quote = FindQuoted(input);
                    if (quote is not { } q) break;
                    // The two extra bytes are the quotes, so "left":"A" becomes
                    // "left":0,"left":"A".
                    var key = input.GetRange(q.Start, q.Length + 2);
                    // Flipping 0x20 switches the case of an ASCII letter, as in left to lEft. The
                    // index runs from 1 to Count - 2, which spares both quotes.
                    if (_random.Range(0, 2) == 0 && key.Count > 2) key[1 + Pick(key.Count - 2)] ^= 0x20;
                    key.AddRange(":0,"u8.ToArray());
                    input.InsertRange(q.Start, key);
                    break;
                }
        }
    }

    /// <summary>
    /// The letter e counts wherever it stands, so a hit inside true can replace just its last
    /// letter.
    /// </summary>
    private static bool IsNumberByte(byte b) => b is (>= (byte)'0' and <= (byte)'9') or (byte)'-' or (byte)'.' or (byte)'e' or (byte)'E' or (byte)'+';

    private void ReplaceToken(List<byte> input, Func<byte, bool> inToken, string with)
    {
        if (input.Count == 0) return;
        // From a random byte the search goes forward to a number byte, then back to the start of
        // its run. In {"a":125}, landing on the 2 still replaces all of 125. It does not wrap
        // round when nothing follows.
        var start = Pick(input.Count);
        while (start < input.Count && !inToken(input[start])) start++;
        if (start >= input.Count) return;
        while (start > 0 && inToken(input[start - 1])) start--;
        var end = start;
        while (end < input.Count && inToken(input[end])) end++;
        input.RemoveRange(start, end - start);
        input.InsertRange(start, Encoding.UTF8.GetBytes(with));
    }

    /// <summary>
    /// Start is the opening quote's index and Length counts the bytes between the quotes: {"ab":1}
    /// gives (1, 2). The result is null when there is no quote or no closing one.
    /// </summary>
    private (int Start, int Length)? FindQuoted(List<byte> input)
    {
        if (input.Count == 0) return null;
        var start = input.IndexOf((byte)'"', Pick(input.Count));
        if (start < 0) start = input.IndexOf((byte)'"');
        if (start < 0) return null;
        var end = start + 1;
        while (end < input.Count && !(input[end] == '"' && input[end - 1] != '\\')) end++;
        if (end >= input.Count) return null;
        return (start, end - start - 1);
    }

    private void ReplaceString(List<byte> input, string with)
    {
        if (FindQuoted(input) is not { } q) return;
        input.RemoveRange(q.Start + 1, q.Length);
        input.InsertRange(q.Start + 1, Encoding.UTF8.GetBytes(with));
    }

    private void ReplaceValue(List<byte> input, string with)
    {
        // The value after a colon: up to the next comma or closing bracket at the same depth.
        if (input.Count == 0) return;
        // Looks from a random place and falls back to the first colon, so input with a colon
        // always gets a change.
        var colon = input.IndexOf((byte)':', Pick(input.Count));
        if (colon < 0) colon = input.IndexOf((byte)':');
        if (colon < 0) return;
        var end = colon + 1;
        var depth = 0;
        var inText = false;
        for (; end < input.Count; end++)
        {
            var b = input[end];
            if (inText)
            {
                if (b == '"' && input[end - 1] != '\\') inText = false;
                continue;
            }
            if (b == '"') inText = true;
            else if (b is (byte)'{' or (byte)'[') depth++;
            else if (b is (byte)'}' or (byte)']')
            {
                // A closing bracket at depth 0 belongs to the enclosing object and must stay. In
                // {"a":[1,2],"b":3} the comma inside the list is passed at depth 1, and the one
                // after it ends the value.
                if (depth == 0) break;
                depth--;
            }
            else if (b == ',' && depth == 0) break;
        }
        input.RemoveRange(colon + 1, end - colon - 1);
        input.InsertRange(colon + 1, Encoding.UTF8.GetBytes(with));
    }
}
