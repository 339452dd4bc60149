namespace Hushwood.Engine;

/// <summary>
/// The game's log: every line goes to the console (when enabled), to the log file in the data folder
/// (when one is set) and to a bounded in-memory list that tests and the debug overlay read.
/// </summary>
public sealed class Log
{
    private const int MaxKept = 5000;
    private readonly object _gate = new();
    private readonly List<(LogLevel Level, string Text)> _lines = new();
    private StreamWriter? _file;

    public bool ToConsole { get; set; }
    /// <summary>Where console lines go (standard output unless set; the headless runner hands its own writer).</summary>
    public TextWriter? ConsoleOutput { get; set; }
    public event Action<LogLevel, string>? LineWritten;

    public void Info(string message) => Write(LogLevel.Info, message);
    public void Warning(string message) => Write(LogLevel.Warning, message);
    public void Error(string message) => Write(LogLevel.Error, message);

    public void Exception(Exception e, string where) => Write(LogLevel.Error, $"{where}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");

    // In pieces, the time formatted into the stack: a joined line was garbage at every event of play.
    private static void WriteToFile(StreamWriter file, string prefix, string message)
    {
        Span<char> stamp = stackalloc char[48];
        if (DateTime.Now.TryFormat(stamp, out int n, "yyyy-MM-dd HH:mm:ss.fff")) file.Write(stamp[..n]);
        file.Write(' ');
        file.Write(prefix);
        file.WriteLine(message);
    }

    public void Write(LogLevel level, string message)
    {
        string prefix = level switch { LogLevel.Warning => "[warn] ", LogLevel.Error => "[error] ", _ => "" };
        lock (_gate)
        {
            _lines.Add((level, message));
            if (_lines.Count > MaxKept) _lines.RemoveRange(0, _lines.Count - MaxKept);
            if (ToConsole) (ConsoleOutput ?? Console.Out).WriteLine(prefix + message);
            try { if (_file != null) WriteToFile(_file, prefix, message); }
            catch (IOException) { _file = null; }
        }
        LineWritten?.Invoke(level, message);
    }

    /// <summary>Opens (appending) the log file; a failure is reported on the console and the game goes on without it.</summary>
    public void OpenFile(string path)
    {
        lock (_gate)
        {
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                _file?.Dispose();
                _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"[warn] cannot open log file {path}: {e.Message}");
                _file = null;
            }
        }
    }

    public void CloseFile()
    {
        lock (_gate) { _file?.Dispose(); _file = null; }
    }

    public IReadOnlyList<string> Lines
    {
        get { lock (_gate) return _lines.Select(l => l.Text).ToList(); }
    }

    public IReadOnlyList<(LogLevel Level, string Text)> Entries
    {
        get { lock (_gate) return _lines.ToList(); }
    }

    public bool Contains(string text)
    {
        lock (_gate) return _lines.Any(l => l.Text.Contains(text, StringComparison.Ordinal));
    }

    public void ClearKept()
    {
        lock (_gate) _lines.Clear();
    }
}
