using Hushwood.Engine;

namespace Hushwood.Game;

/// <summary>
/// Sits beside the view camera's clip player. Clip events call operations on the clip player's own object,
/// so the walk clip's footstep events come here and go on to the <see cref="PlayerController"/> above.
/// It also applies the player's comfort choices: without head bob or camera shake the controller plays
/// steady versions of the camera clips, which keep the footstep events but hold the view still.
/// </summary>
public class PlayerView : Component
{
    /// <summary>Suffix of the steady version of a camera clip ("CameraWalk" → "CameraWalkSteady").</summary>
    public string steadySuffix = "Steady";
    /// <summary>Locks and hides the cursor for mouse look. Levels leave this to the game controller; test scenes without one set it.</summary>
    public bool lockCursor;

    private PlayerController? _player;
    private string _idle = "", _move = "", _hit = "";
    private bool? _bob, _shake;

    // Only scene-set fields of the controller are touched here, so it does not matter whose creation hook runs first.
    protected override void OnCreate()
    {
        if (lockCursor)
        {
            Runtime.System.CursorVisible = false;
            Runtime.System.CursorLocked = true;
        }
        _player = SceneObject.GetComponentInParent<PlayerController>();
        if (_player == null) return;
        (_idle, _move, _hit) = (_player.cameraIdleAnimName, _player.cameraMoveAnimName, _player.cameraHitAnimName);
        ApplyComfort();
    }

    // The options screen of the pause menu changes the choices mid-level; they apply from the next frame.
    protected override void OnUpdate() => ApplyComfort();

    private void ApplyComfort()
    {
        if (_player == null) return;
        var settings = GameSettings.Of(Runtime);
        if (settings.HeadBob != _bob)
        {
            bool idling = _player.cameraAnimation?.IsPlayingClip(_player.cameraIdleAnimName) ?? false;
            bool first = _bob == null;
            _bob = settings.HeadBob;
            _player.cameraIdleAnimName = _bob.Value ? _idle : Steady(_idle);
            _player.cameraMoveAnimName = _bob.Value ? _move : Steady(_move);
            if (idling || (first && !_bob.Value)) _player.cameraAnimation?.Play(_player.cameraIdleAnimName);
        }
        if (settings.CameraShake != _shake)
        {
            _shake = settings.CameraShake;
            _player.cameraHitAnimName = _shake.Value ? _hit : Steady(_hit);
        }
    }

    private string Steady(string clip)
    {
        var steady = clip + steadySuffix;
        return _player!.cameraAnimation != null && _player.cameraAnimation.HasClip(steady) ? steady : clip;
    }

    /// <summary>Footstep event of the walk clip.</summary>
    public void FootStepPlay() => _player?.FootStepPlay();
}
