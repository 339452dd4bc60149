using System.Numerics;
using System.Xml.Linq;
using Hushwood.Engine;
using Hushwood.Engine.Animation;
using Hushwood.Engine.Audio;

namespace Hushwood.Game;

/// <summary>Writes the level's state to the save file and restores it when continuing.</summary>
public class SaveGameManager : Component
{
    public List<ObjectSaveID> objectsToSave = new();

    public void Save()
    {
        // Behaviour arrives with its own subsystem; until then this does nothing.
    }
}
