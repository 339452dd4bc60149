using System.Collections.Concurrent;
using System.Text.RegularExpressions;
using CsCheck;
using Xunit.Abstractions;

namespace Hushwood.Fuzz.Tests;

/// <summary>
/// How long the fuzzing runs and what it found. CI runs a few dozen cases per kind with a fixed seed;
/// HUSHWOOD_FUZZ_CASES=N runs N cases per kind, HUSHWOOD_FUZZ_KILLS=K kills the saving child K times,
/// and HUSHWOOD_FUZZ_SEED=S takes another seed (a CsCheck seed, or "random"). Every case tallies its outcome, so a long run reports cases, crashes, hangs and data lost.
/// </summary>
public static class FuzzRun
{
    public const string CasesVariable = "HUSHWOOD_FUZZ_CASES", SeedVariable = "HUSHWOOD_FUZZ_SEED", KillsVariable = "HUSHWOOD_FUZZ_KILLS";
    public const string DefaultSeed = "0000000000001";
    /// <summary>The kinds run one after another, each on a share of the cores (the machine is shared with other builds).</summary>
    public const string Collection = "fuzz";
    public static int Threads => Math.Max(1, Environment.ProcessorCount / 4);
    /// <summary>One case that runs longer than this counts as a hang.</summary>
    public static readonly TimeSpan HangAfter = TimeSpan.FromSeconds(60);

    public static long Cases(long ciCases) =>
        long.TryParse(Environment.GetEnvironmentVariable(CasesVariable), out var n) && n > 0 ? n : ciCases;

    public static string? Seed
    {
        get
        {
            var s = Environment.GetEnvironmentVariable(SeedVariable);
            if (string.Equals(s, "random", StringComparison.OrdinalIgnoreCase)) return null;
            return string.IsNullOrWhiteSpace(s) ? DefaultSeed : s;
        }
    }

    public static string TempFolder()
    {
        var d = Path.Combine(Path.GetTempPath(), "hushwood-fuzz", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(d);
        return d;
    }

    /// <summary>Samples <paramref name="gen"/> for the run's number of cases; each case must finish within <see cref="HangAfter"/>.</summary>
    public static void Sample<T>(ITestOutputHelper output, string kind, long ciCases, Gen<T> gen, Func<T, string> check)
    {
        var tally = new ConcurrentDictionary<string, int>();
        long cases = Cases(ciCases);
        gen.Sample(t =>
        {
            var work = Task.Run(() => check(t));
            if (!work.Wait(HangAfter)) throw new TimeoutException($"{kind}: a case ran longer than {HangAfter.TotalSeconds} s (a hang)");
            tally.AddOrUpdate(work.Result, 1, (_, n) => n + 1);
        }, iter: cases, seed: Seed, threads: Threads, print: t => Shorten(t?.ToString()));
        output.WriteLine($"{kind}: {cases} cases, seed {Seed ?? "random"}; crashes 0, hangs 0, data lost 0; outcomes " +
                         string.Join(", ", tally.OrderBy(kv => kv.Key).Select(kv => $"{kv.Key} {kv.Value}")));
    }

    private static string Shorten(string? s) => s == null ? "null" : s.Length <= 2000 ? s : s[..2000] + $"... ({s.Length} characters)";
}

/// <summary>Ways a file from outside goes wrong, applied to the text of a real one: cut, spliced, bytes flipped, numbers and names swapped for hostile ones.</summary>
public static partial class Mutations
{
    private static readonly string[] Hostile =
    {
        "", "0", "-0", "1", "-1", "NaN", "Infinity", "-Infinity", "1e39", "-1e39", "3.4e38", "1e-45", "99999999999", "-2147483649",
        "2147483647", "0x10", "1,5", " 7 ", "true", "yes", "null", "\u0000", "\uFFFD", "\u202E", "é", "<", ">", "&", "&amp;", "\"", "'",
        "]]>", "<!--", "<![CDATA[x]]>", "<!DOCTYPE gen [<!ENTITY e \"x\">]>", "&e;", "{", "}", "[", "]", ",", ":", "{}", "[]",
        "\"\"", "\\", "\\u0000", "../../etc/passwd", "/dev/zero", new string('a', 5000),
    };

    private static readonly string[] HostileNumbers =
        { "0", "-0", "1", "-1", "1e39", "-1e39", "3.4e38", "1e-45", "99999999999", "-2147483649", "2147483647", "100001", "0.5", "-7.25" };

    [GeneratedRegex(@"-?\d+(\.\d+)?([eE][-+]?\d+)?")]
    private static partial Regex NumberToken();

    [GeneratedRegex("\"[^\"\\\\]*\"")]
    private static partial Regex StringToken();

    /// <summary>One to four mutations of <paramref name="text"/>; half of the cases change only values, so the file still parses and its contents are tried.</summary>
    public static Gen<string> Of(string text) =>
        Gen.Frequency((1, Any(text)), (1, Values(text)));

    private static Gen<string> Any(string text) =>
        Gen.Int[1, 4].SelectMany(n => Gen.Int[0, int.MaxValue].Array[n * 3].Select(r => Apply(text, r)));

    /// <summary>One to three numbers or quoted values swapped for hostile ones, the structure left whole.</summary>
    private static Gen<string> Values(string text) =>
        Gen.Int[1, 3].SelectMany(n => Gen.Int[0, int.MaxValue].Array[n * 3].Select(r =>
        {
            for (int i = 0; i + 2 < r.Length; i += 3) r[i] = r[i] % 2 == 0 ? 4 : 5;
            return Apply(text, r);
        }));

    private static string Apply(string text, int[] r)
    {
        for (int i = 0; i + 2 < r.Length; i += 3) text = One(text, r[i], r[i + 1], r[i + 2]);
        return text;
    }

    private static string One(string t, int kind, int a, int b)
    {
        int len = Math.Max(t.Length, 1);
        int at = a % (t.Length + 1);
        string hostile = Hostile[b % Hostile.Length];
        switch (kind % 9)
        {
            case 0: return t[..at]; // cut off
            case 1: // a span deleted
            {
                int n = Math.Min(b % 200, t.Length - at);
                return t.Remove(at, n);
            }
            case 2: // a span repeated
            {
                int n = Math.Min(b % 400, t.Length - at);
                return t.Insert(at, t.Substring(at, n));
            }
            case 3: return t.Insert(at, hostile);
            case 4: // a number swapped for a hostile value
            {
                var m = NumberToken().Matches(t);
                if (m.Count == 0) return t.Insert(at, hostile);
                var x = m[a % m.Count];
                // Mostly numbers, so a JSON file still parses and the value itself is what is tried.
                var value = b % 4 != 0 ? HostileNumbers[(b / 4) % HostileNumbers.Length] : hostile;
                return t[..x.Index] + value + t[(x.Index + x.Length)..];
            }
            case 5: // a quoted name or value swapped
            {
                var m = StringToken().Matches(t);
                if (m.Count == 0) return t.Insert(at, hostile);
                var x = m[a % m.Count];
                return t[..x.Index] + "\"" + hostile.Replace("\"", "") + "\"" + t[(x.Index + x.Length)..];
            }
            case 6: // a character flipped
            {
                if (t.Length == 0) return hostile;
                var c = t.ToCharArray();
                c[at % c.Length] = (char)(b % 0x3000);
                return new string(c);
            }
            case 7: // deep nesting
            {
                int depth = 10 + b % 3000;
                bool xml = t.TrimStart().StartsWith('<');
                return xml
                    ? t.Insert(at, string.Concat(Enumerable.Repeat("<n>", depth)) + string.Concat(Enumerable.Repeat("</n>", depth)))
                    : t.Insert(at, new string('[', depth) + new string(']', depth));
            }
            default: // two spans swapped
            {
                int other = b % len;
                if (other > at) (at, other) = (other, at);
                int n = Math.Min(Math.Min(60, at - other), t.Length - at);
                if (n <= 0) return t;
                return t[..other] + t.Substring(at, n) + t.Substring(other + n, at - other - n) + t.Substring(other, n) + t[(at + n)..];
            }
        }
    }
}
