using System.Collections;
using Hushwood.Engine;

namespace Hushwood.Game;

/// <summary>A temporary object (the intro hint, a scare prop) that removes itself a while after its first frame.</summary>
public class DestroyDelay : Component
{
    /// <summary>Seconds of scaled game time between the object's first frame and its destruction.</summary>
    public float destroyDelay;

    protected override void OnStart() => StartRoutine(DestroyAfterDelay());

    private IEnumerator DestroyAfterDelay()
    {
        // Scaled time, so a paused game keeps the hint up; a routine of a destroyed object simply ends.
        yield return Wait.Seconds(destroyDelay);
        Destroy(SceneObject);
    }
}
