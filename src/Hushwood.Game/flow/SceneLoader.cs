using System.Numerics;
using System.Xml.Linq;
using Hushwood.Engine;
using Hushwood.Engine.Animation;
using Hushwood.Engine.Audio;

namespace Hushwood.Game;

/// <summary>Loads the scene named in the preferences while filling the loading bar.</summary>
public class SceneLoader : Component
{
}
