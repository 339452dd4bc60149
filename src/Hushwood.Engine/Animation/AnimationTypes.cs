using System.Numerics;

namespace Hushwood.Engine.Animation;

// Placeholder surface of animation; clip files, the clip player and the animator replace the bodies.

/// <summary>Plays named clips on its object and children.</summary>
public sealed class ClipPlayer : Component
{
    public List<string> clips = new();
    public string playAutomatically = "";
    /// <summary>Plays a clip by name; a clip already playing is not restarted; false if the player has no such clip.</summary>
    public bool Play(string clipName) => clips.Contains(clipName);
    public bool IsPlaying => false;
    public bool IsPlayingClip(string clipName) => false;
    public float GetLength(string clipName) => 0f;
    public float GetSpeed(string clipName) => 1f;
    public void SetSpeed(string clipName, float speed) { }
    public void Stop() { }
    public bool HasClip(string clipName) => clips.Contains(clipName);
}

public sealed class Animator : Component
{
    public string controller = "";
    public float speed = 1f;
    public void SetBool(string name, bool value) { }
    public void SetFloat(string name, float value) { }
    public void SetInteger(string name, int value) { }
    public void SetTrigger(string name) { }
    public void ResetTrigger(string name) { }
    public bool GetBool(string name) => false;
    public float GetFloat(string name) => 0f;
    public int GetInteger(string name) => 0;
    public void SetLookAtWeight(float weight, float bodyWeight = 0f, float headWeight = 1f, float eyesWeight = 0f, float clampWeight = 0.5f) { }
    public void SetLookAtPosition(Vector3 position) { }
}

public sealed class AnimationSystem
{
    private readonly Runtime _rt;
    internal AnimationSystem(Runtime rt) { _rt = rt; }
    internal void Step(float dt) { }
    internal void Reset() { }
}
