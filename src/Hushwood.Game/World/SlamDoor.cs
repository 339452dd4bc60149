using System.Collections;
using Hushwood.Engine;

namespace Hushwood.Game;

/// <summary>Shuts an open door from an event list; a door that is already shut is left alone.</summary>
public class SlamDoor : Component
{
    /// <summary>A face of the door to shut; the slam goes through it like a push from that side.</summary>
    [Required] public DoorSiders doorSide = null!;
    /// <summary>Seconds to keep trying while the door is still swinging open (a door mid-swing ignores a push).</summary>
    public float retryFor = 3f;

    public void Slam()
    {
        if (!Scare.Allowed(Runtime)) return;
        StopAllRoutines();
        StartRoutine(SlamWhenFree());
    }

    private IEnumerator SlamWhenFree()
    {
        float waited = 0f;
        while (doorSide.Exists() && doorSide.genDoor.Exists())
        {
            // Operating a shut door would open it: only an open one is swung shut.
            if (doorSide.genDoor.state == 0) yield break;
            doorSide.InteractWithDoor();
            if (doorSide.genDoor.state == 0 || waited >= retryFor) yield break;
            yield return Wait.Frame;
            waited += Time.DeltaTime;
        }
    }
}
