using Hushwood.Engine;

namespace Hushwood.Game;

/// <summary>
/// Sits beside the view camera's clip player. Clip events call operations on the clip player's own object,
/// and the walk bob's footstep events belong to the <see cref="PlayerController"/> on the player above.
/// </summary>
public class ViewClipEvents : Component
{
    private PlayerController? _player;

    protected override void OnCreate() => _player = SceneObject.GetComponentInParent<PlayerController>();

    /// <summary>Footstep event of the walk clip.</summary>
    public void FootStepPlay() => _player?.FootStepPlay();
}
