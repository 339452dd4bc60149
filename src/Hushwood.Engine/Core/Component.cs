using System.Collections;
using System.Numerics;
using Hushwood.Engine.Input;
using Hushwood.Engine.Physics;
using Hushwood.Engine.UI;

namespace Hushwood.Engine;

/// <summary>
/// Base of everything that lives on a scene object. The runtime calls the hooks below at fixed
/// moments (see docs/architecture.md for the frame order); a disabled component gets no frame,
/// trigger, collision or pointer hooks.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;
    internal bool Created;
    internal bool Started;
    internal bool StartQueued;
    internal bool EnableHookDelivered;
    internal bool Destroyed;
    internal readonly TypeHooks Hooks;

    protected Component() { Hooks = TypeHooks.For(GetType()); }

    public SceneObject SceneObject { get; internal set; } = null!;
    public Transform Transform => SceneObject.Transform;
    public Runtime Runtime => SceneObject.Runtime;

    /// <summary>True until the end of the frame in which the component or its object was destroyed.</summary>
    public bool IsAlive => !Destroyed && SceneObject.IsAlive;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (Created && SceneObject.ActiveInHierarchy && !Destroyed)
            {
                if (value) Runtime.DeliverEnable(this);
                else Runtime.DeliverDisable(this);
            }
        }
    }

    /// <summary>Enabled, on an object that is active in the hierarchy, and not destroyed.</summary>
    public bool IsActiveAndEnabled => _enabled && !Destroyed && SceneObject.ActiveInHierarchy;

    public string Name => SceneObject.Name;
    public string Tag => SceneObject.Tag;

    // ---- hooks -------------------------------------------------------------------------------

    /// <summary>Once, when the object is first active (at scene load, or when first shown).</summary>
    protected internal virtual void OnCreate() { }
    protected internal virtual void OnEnable() { }
    /// <summary>Before the component's first frame, in scene order.</summary>
    protected internal virtual void OnStart() { }
    protected internal virtual void OnUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    /// <summary>A collider of a rigid body or character mover started to overlap a trigger volume on this object.</summary>
    protected internal virtual void OnTriggerEntered(Collider other) { }
    /// <summary>This object started touching another body.</summary>
    protected internal virtual void OnCollisionBegan(Collision collision) { }
    /// <summary>The animator's look-at (inverse kinematics) pass.</summary>
    protected internal virtual void OnLookAtPass() { }
    protected internal virtual void OnPointerDown(PointerEvent e) { }
    protected internal virtual void OnPointerDrag(PointerEvent e) { }
    protected internal virtual void OnPointerUp(PointerEvent e) { }

    // ---- services ----------------------------------------------------------------------------

    public GameTime Time => Runtime.Time;
    public InputSystem Input => Runtime.Input;
    public Log Log => Runtime.Log;

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public T GetRequiredComponent<T>() where T : class => SceneObject.GetRequiredComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        SceneObject.GetComponentInChildren<T>(includeInactive);

    /// <summary>Starts a timed routine; it runs at once up to its first wait.</summary>
    public Routine StartRoutine(IEnumerator routine) => Runtime.Routines.Start(this, routine);
    public void StopRoutine(Routine? routine) => Runtime.Routines.Stop(routine);
    public void StopAllRoutines() => Runtime.Routines.StopAll(this);

    /// <summary>Calls a public parameterless operation of this component by name after a delay in scaled seconds.</summary>
    public void Invoke(string methodName, float delay) => Runtime.Routines.InvokeLater(this, methodName, delay);
    public void Invoke(Action action, float delay) => Runtime.Routines.InvokeLater(this, action, delay);
    public void CancelInvoke() => Runtime.Routines.CancelInvokes(this);

    public void Destroy(SceneObject obj, float delay = 0f) => Runtime.Destroy(obj, delay);
    public void Destroy(Component c) => Runtime.Destroy(c);

    public override string ToString() => $"{GetType().Name} on '{SceneObject?.Name}'";
}
