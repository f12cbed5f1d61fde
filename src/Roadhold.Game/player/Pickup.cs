using Roadhold.Engine.Scenes;

namespace Roadhold.Game;

/// <summary>A collectable with a value; what taking it does is left to derived pickups.</summary>
public class Pickup : Component, ICollectable
{
    public float Value;

    public virtual void OnPickup(float value) { }
}
