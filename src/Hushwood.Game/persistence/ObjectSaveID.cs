using System.Numerics;
using System.Xml.Linq;
using Hushwood.Engine;
using Hushwood.Engine.Animation;
using Hushwood.Engine.Audio;

namespace Hushwood.Game;

/// <summary>Marks a saveable object and describes its state for the save file.</summary>
public class ObjectSaveID : Component
{
    public int objectID;
    public SaveObjectType objectType;

    public XElement? GetElement()
    {
        // Behaviour arrives with its own subsystem; until then this does nothing.
        return null;
    }
}
