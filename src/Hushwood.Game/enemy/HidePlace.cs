using System.Numerics;
using System.Xml.Linq;
using Hushwood.Engine;
using Hushwood.Engine.Animation;
using Hushwood.Engine.Audio;

namespace Hushwood.Game;

/// <summary>A bed or chest the player can hide in.</summary>
public class HidePlace : Component
{
    public HidePlaceType hidePlaceType;
    public Transform enemyPosition = null!;
    public int enemyAnimationState;
    public string cameraAnimationName = "";
    public ClipPlayer? hidePlaceAnimation;
    public string hidePlaceUnhideAnimationName = "";

    public void Interact()
    {
        // Behaviour arrives with its own subsystem; until then this does nothing.
    }

    // Virtual so that tests of the caller (the controller's "Unhide" button) can see the call.
    public virtual void ExitHidePlace()
    {
        // Behaviour arrives with its own subsystem; until then this does nothing.
    }
}
