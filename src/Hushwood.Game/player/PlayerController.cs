using System.Numerics;
using System.Xml.Linq;
using Hushwood.Engine;
using Hushwood.Engine.Animation;
using Hushwood.Engine.Audio;

namespace Hushwood.Game;

/// <summary>The first-person controller: walking, looking, crouching, falls, hiding and being caught.</summary>
public class PlayerController : Component
{
    public Inventory inventory = null!;
    public GameControll gameControll = null!;
    public bool locked;
    public bool lockedMovement;
    public bool canBeCatchen;
    public bool playerMoving;
    public bool crouch;
    public float mouseSensetivity = 1f;
    public Transform cameraTransform = null!;
    public ClipPlayer cameraAnimation = null!;
    public string cameraIdleAnimName = "";
    public bool clampByY;
    public Vector2 clampXaxis;
    public Vector2 clampYaxis;
    public HidePlace? hidePlace;

    public void Hide(int mode)
    {
        // Behaviour arrives with its own subsystem; until then this does nothing.
    }

    public void CatchPlayer(int stage, string clipName)
    {
        // Behaviour arrives with its own subsystem; until then this does nothing.
    }

    public void FootStepPlay()
    {
        // Behaviour arrives with its own subsystem; until then this does nothing.
    }
}
