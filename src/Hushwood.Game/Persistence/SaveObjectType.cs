namespace Hushwood.Game;

/// <summary>Kinds of saveable objects, as stored in the save file.</summary>
public enum SaveObjectType
{
    item = 0,
    door = 1,
    switchable = 2,
    puzzle = 3,
    locks = 4,
    triggerEvent = 5,
}
