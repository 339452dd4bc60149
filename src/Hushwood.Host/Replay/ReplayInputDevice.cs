using System.Numerics;
using Hushwood.Engine.Input;

namespace Hushwood.Host.Replay;

/// <summary>Answers as the recorded devices did, one recorded frame per poll; idle once the recording ends.</summary>
public sealed class ReplayInputDevice : SnapshotInputDevice
{
    private readonly SessionRecording _recording;
    private int _next;

    public ReplayInputDevice(SessionRecording recording)
    {
        _recording = recording;
        if (recording.Frames.Count > 0) _now.Load(new FrameRecord { Screen = recording.Frames[0].Screen });
    }

    /// <summary>Set by the replay: the input layer's focus flag follows the recording.</summary>
    public InputSystem? Input { get; set; }

    public bool Done => _next >= _recording.Frames.Count;

    public override void Poll()
    {
        if (Done)
        {
            _now.Load(new FrameRecord { Screen = new[] { _now.Screen.X, _now.Screen.Y } });
            return;
        }
        var f = _recording.Frames[_next++];
        _now.Load(f);
        if (Input != null) Input.DevicesEnabled = !f.Off;
    }

}
