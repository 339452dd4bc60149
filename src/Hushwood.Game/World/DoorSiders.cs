using Hushwood.Engine;

namespace Hushwood.Game;

/// <summary>
/// One face of a door (a side of the leaf, a handle). The player's ray and the enemy's door ray act only on
/// objects with this component, so the face carries the collider; its side number picks the swing.
/// </summary>
public class DoorSiders : Component
{
    /// <summary>0 swings the door by its A clips, any other value by its B clips.</summary>
    public int doorSideID;
    public Door genDoor = null!;

    public void InteractWithDoor() => genDoor.InteractDoor(doorSideID);
}
