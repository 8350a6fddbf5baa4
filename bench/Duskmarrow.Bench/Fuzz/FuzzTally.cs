/*
 * Keeps the score of one decoder's fuzz run and prints it. Accept, Refuse and Fail each count one
 * input under one outcome, so Tried stays the sum of the other three counts. The clock starts with
 * the object; Done freezes it and returns the same tally, and Print then writes one summary line
 * and the kept failures.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Duskmarrow.Bench.Fuzz;

/// <summary>The count of one decoder's run: inputs accepted, refused cleanly, and failures of any other kind (with the first few inputs kept).</summary>
internal sealed class FuzzTally(string decoder)
{
    private const int KEPT_EXAMPLES = 5;

    private readonly List<string> _examples = new();
    private readonly Stopwatch _watch = Stopwatch.StartNew();

    public int Tried { get; private set; }

    public int Accepted { get; private set; }

    public int Refused { get; private set; }

    public int Unclean { get; private set; }

    public void Accept() { Tried++; Accepted++; }

    public void Refuse() { Tried++; Refused++; }

    public void Fail(byte[] input, string what)
    {
        Tried++;
        Unclean++;
        // Failures past the fifth still raise Unclean but leave no text, so a decoder that fails
        // on thousands of inputs prints five examples.
        if (_examples.Count < KEPT_EXAMPLES) _examples.Add($"{what} on input {Show(input)}");
    }

    /// <summary>Ends the run's clock.</summary>
    public FuzzTally Done()
    {
        _watch.Stop();
        return this;
    }

    public void Print(TextWriter output)
    {
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"fuzz {decoder,-12} inputs {Tried,7}  accepted {Accepted,6}  refused cleanly {Refused,6}  unclean failures {Unclean}  ({_watch.Elapsed.TotalSeconds:0.0} s)"));
        foreach (var e in _examples) output.WriteLine("    " + e);
    }

    private static string Show(byte[] input)
    {
        var sb = new StringBuilder();
        // The backslash is escaped along with unprintable bytes, so a newline shows as \x0a and a
        // real backslash as \x5c, never alike.
        foreach (byte b in input.Take(160))
            sb.Append(b is >= 0x20 and < 0x7f and not (byte)'\\' ? (char)b : $"\\x{b:x2}");
        if (input.Length > 160) sb.Append("…");
        return sb.ToString();
    }
}
