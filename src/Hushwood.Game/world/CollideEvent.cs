using System.Numerics;
using System.Xml.Linq;
using Hushwood.Engine;
using Hushwood.Engine.Animation;
using Hushwood.Engine.Audio;

namespace Hushwood.Game;

/// <summary>Makes a noise when hit hard.</summary>
public class CollideEvent : Component
{
}
