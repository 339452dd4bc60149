using System.Collections;
using System.Numerics;
using Hushwood.Engine.Input;
using Hushwood.Engine.Physics;
using Hushwood.Engine.UI;

namespace Hushwood.Engine;

/// <summary>Null-safe existence tests, so a destroyed reference reads as none.</summary>
public static class Existence
{
    public static bool Exists(this Component? c) => c != null && c.IsAlive;
    public static bool Exists(this SceneObject? o) => o != null && o.IsAlive;
}
