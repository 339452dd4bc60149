using System.Numerics;
using System.Xml.Linq;
using Hushwood.Engine;
using Hushwood.Engine.Animation;
using Hushwood.Engine.Audio;

namespace Hushwood.Game;

/// <summary>Turns the enemy's head, eyes and body toward the player during a bed attack.</summary>
public class IKControl : Component
{
    public bool ikActive;
}
