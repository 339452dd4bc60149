using Hushwood.Engine;

namespace Hushwood.Game;

/// <summary>Shuts an open door from an event list; a door that is already shut is left alone.</summary>
public class SlamDoor : Component
{
    /// <summary>A face of the door to shut; the slam goes through it like a push from that side.</summary>
    [Required] public DoorSiders doorSide = null!;

    public void Slam()
    {
        if (!doorSide.Exists() || !doorSide.genDoor.Exists()) return;
        // Operating a shut door would open it: only an open one is swung shut.
        if (doorSide.genDoor.state != 0) doorSide.InteractWithDoor();
    }
}
