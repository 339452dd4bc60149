namespace Hushwood.Game.Tests.Player;

/// <summary>A hiding place that only counts how often the player asked to leave it.</summary>
public sealed class RecordingHidePlace : HidePlace
{
    public int Exits;
    public override void ExitHidePlace() => Exits++;
}
