using System.Numerics;
using System.Xml.Linq;
using Hushwood.Engine;
using Hushwood.Engine.Animation;
using Hushwood.Engine.Audio;

namespace Hushwood.Game;

/// <summary>The on-screen stick that feeds the movement axes.</summary>
public class JoystickControll : Component
{
}
