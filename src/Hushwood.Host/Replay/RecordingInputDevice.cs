using System.Numerics;
using Hushwood.Engine.Input;

namespace Hushwood.Host.Replay;

/// <summary>Wraps the real devices while a session is recorded: each poll is taken into the current frame of the recorder.</summary>
public sealed class RecordingInputDevice : SnapshotInputDevice
{
    private readonly IInputDevice _inner;

    public RecordingInputDevice(IInputDevice inner) { _inner = inner; }

    internal SessionRecorder? Recorder { get; set; }

    public override void Poll()
    {
        _inner.Poll();
        _now.Take(_inner);
        Recorder?.Sampled(_now);
    }

    // Asked before the first poll too (a scene laid out as it loads): the live answer then.
    public override Vector2 ScreenSize => _polled ? _now.Screen : _inner.ScreenSize;
    private bool _polled => Recorder?.FramesSampled > 0;
}
