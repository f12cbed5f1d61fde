namespace Roadhold.Game;

/// <summary>Something the player can pick up.</summary>
public interface ICollectable
{
    void OnPickup(float value);
}
