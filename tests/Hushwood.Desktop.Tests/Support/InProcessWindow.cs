using System.Collections.Concurrent;
using System.Runtime.ExceptionServices;
using Raylib_cs;

namespace Hushwood.Desktop.Tests.Support;

/// <summary>
/// The one raylib window (and GL context) that tests inside the test process draw with. raylib has one
/// window a process, and opening a second after closing the first is not safe: the driver's library is
/// unloaded with the first context, and a later window's set-up has jumped into where it used to be (the
/// test host crashed that way about once in four loaded runs). So the window is opened once, on a thread
/// of its own that owns the context for the whole run, and every test's GL work runs there through
/// <see cref="Run"/>; it closes when the last test of the collection is done.
/// </summary>
public sealed class InProcessWindow : IDisposable
{
    /// <summary>The window's size: tests that read the screen back draw into exactly this square.</summary>
    public const int Size = 96;

    private readonly BlockingCollection<Action> _work = new();
    private readonly Thread _thread;
    private Exception? _openFailure;
    private bool _opened;

    public InProcessWindow()
    {
        _thread = new Thread(Loop) { IsBackground = true, Name = "in-process window" };
        _thread.Start();
    }

    /// <summary>Runs the GL work on the window's thread and waits for it; its exception (a failed assertion too) is the caller's.</summary>
    public void Run(Action work)
    {
        ExceptionDispatchInfo? failure = null;
        using var done = new ManualResetEventSlim();
        _work.Add(() =>
        {
            try
            {
                if (!_opened)
                {
                    if (_openFailure == null) Open();
                    if (_openFailure != null) throw new InvalidOperationException("the test window could not be opened", _openFailure);
                }
                work();
            }
            catch (Exception e) { failure = ExceptionDispatchInfo.Capture(e); }
            finally { done.Set(); }
        });
        done.Wait();
        failure?.Throw();
    }

    private void Open()
    {
        try
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
            Raylib.InitWindow(Size, Size, "tests");
            if (!Raylib.IsWindowReady()) throw new InvalidOperationException("raylib reports the window not ready");
            _opened = true;
        }
        catch (Exception e) { _openFailure = e; }
    }

    private void Loop()
    {
        foreach (var work in _work.GetConsumingEnumerable()) work();
        if (_opened) Raylib.CloseWindow();
    }

    public void Dispose()
    {
        _work.CompleteAdding();
        // Closing a context can take a moment on a loaded machine; the process is ending soon after anyway.
        _thread.Join(TimeSpan.FromSeconds(30));
    }
}

/// <summary>
/// The tests that draw in the process's one window: xUnit runs this collection's classes one after the
/// other, beside every other collection, and shares the window among them.
/// </summary>
[CollectionDefinition(nameof(InProcessWindow))]
public sealed class InProcessWindowCollection : ICollectionFixture<InProcessWindow>;
