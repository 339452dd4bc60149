/*
 * Holds plain values, lists, references to objects and components, an interface and an event list,
 * for tests of how scene data is turned into fields.
 */
using System.Numerics;
using Hushwood.Engine.Audio;
using Hushwood.Engine.UI;

namespace Hushwood.Engine.Tests.Scenes.Fixtures;

/// <summary>A component with a field of every kind a scene file can set.</summary>
public sealed class Probe : Component
{
    public int count;
    public float speed;
    public double precise;
    public bool flag;
    public string label = "";
    public ProbeMode mode;
    /// <summary>
    /// Starts at 5, so setting it to null makes a visible change.
    /// </summary>
    public int? maybe = 5;
    public Vector2 offset;
    public Vector3 point;
    /// <summary>
    /// A default Quaternion is all zeros, which is not a rotation.
    /// </summary>
    public Quaternion turn = Quaternion.Identity;
    public Color tint;
    public LayerMask mask;
    public AudioClip? sound;
    public List<int> numbers = new();
    public string[] words = Array.Empty<string>();
    public List<Transform> path = new();
    [Required] public Target? target;
    public SceneObject? targetObject;
    public Transform? selfTransform;
    public IPingable? pingable;
    /// <summary>
    /// The elements are plain objects with fields of their own, not components.
    /// </summary>
    public List<ProbeItem> items = new();
    public EventList onUse = new();
    public readonly int fixedValue = 1;
    public float Volume { get; set; }
    /// <summary>
    /// It has no setter, so nothing can be assigned to it.
    /// </summary>
    public float ReadOnlyLevel => 1f;
}
