namespace Hushwood.Engine.Tests.Support;

/// <summary>
/// Makes a test runtime fail the test at its first error-level log line, thrown from the call that
/// logged it (a hook that threw, a broken load), unless the test said it expects that line with
/// <see cref="Expect"/>. The engine logs and carries on by design; a test must not.
/// </summary>
public sealed class ErrorLogGuard
{
    // Flows with the test's own calls, so parallel tests never see each other's expectations.
    private static readonly AsyncLocal<string[]?> Expected = new();

    public static Runtime Attach(Runtime rt)
    {
        rt.Log.LineWritten += OnLine;
        return rt;
    }

    /// <summary>Lets error lines that contain one of <paramref name="fragments"/> pass until the result is disposed.</summary>
    public static IDisposable Expect(params string[] fragments)
    {
        var before = Expected.Value;
        Expected.Value = (before ?? Array.Empty<string>()).Concat(fragments).ToArray();
        return new Restore(before);
    }

    private static void OnLine(LogLevel level, string text)
    {
        if (level != LogLevel.Error) return;
        foreach (var e in Expected.Value ?? Array.Empty<string>())
            if (text.Contains(e, StringComparison.Ordinal)) return;
        throw new UnexpectedErrorLogException(text);
    }

    private sealed class Restore(string[]? before) : IDisposable
    {
        public void Dispose() => Expected.Value = before;
    }
}

public sealed class UnexpectedErrorLogException(string line)
    : Exception($"error logged that the test did not expect: {line}");
