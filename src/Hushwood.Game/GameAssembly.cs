namespace Hushwood.Game;

/// <summary>Marker for the game's component assembly, so the scene loader can find its types.</summary>
public static class GameAssembly
{
    public static System.Reflection.Assembly Assembly => typeof(GameAssembly).Assembly;
}
