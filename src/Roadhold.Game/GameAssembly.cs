namespace Roadhold.Game;

/// <summary>Marks the game assembly, so hosts can register its component types with the content loader.</summary>
public static class GameAssembly
{
    public static System.Reflection.Assembly Reference => typeof(GameAssembly).Assembly;
}
