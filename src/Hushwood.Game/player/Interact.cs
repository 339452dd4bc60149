using System.Numerics;
using System.Xml.Linq;
using Hushwood.Engine;
using Hushwood.Engine.Animation;
using Hushwood.Engine.Audio;

namespace Hushwood.Game;

/// <summary>The interaction ray from the view camera: probes what is in view and dispatches the "Interact" button.</summary>
public class Interact : Component
{
}
