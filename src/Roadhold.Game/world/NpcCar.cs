using Roadhold.Engine.Scenes;

namespace Roadhold.Game;

/// <summary>Marks a car that is not the player's: it carries the tag "CarNpc".</summary>
public sealed class NpcCar : Component
{
    public const string NpcTag = "CarNpc";

    protected override void OnCreated()
    {
        if (!Owner.CompareTag(NpcTag)) Owner.Tag = NpcTag;
    }
}
