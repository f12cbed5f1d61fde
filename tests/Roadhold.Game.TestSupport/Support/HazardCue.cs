using System.Reflection;
using Roadhold.Engine.Physics;
using Roadhold.Engine.Scenes;

namespace Roadhold.Game.Tests.Support;

/// <summary>
/// A trigger volume of the fixture levels: when the player's car enters, it calls one marked
/// operation (<see cref="Operation"/>) of the object at <see cref="Target"/>, a path from the level's root.
/// </summary>
public sealed class HazardCue : Component
{
    public string Target = "";
    public string Operation = "";

    public int Fired { get; private set; }

    protected override void OnTriggerEntered(TriggerContact contact)
    {
        if (contact.Other.GetComponent<Roadhold.Game.Player>() == null) return;
        var level = Owner;
        while (level.Parent != null && level.Parent.Name != "LevelHolder") level = level.Parent;
        var target = level.FindPath(Target) ?? throw new InvalidOperationException($"no object '{Target}' in {level.Name}");
        foreach (var component in target.Components)
        {
            var method = component.GetType().GetMethod(Operation, Type.EmptyTypes);
            if (method == null || !method.IsDefined(typeof(AnimOperationAttribute))) continue;
            method.Invoke(component, null);
            Fired++;
            return;
        }
        throw new InvalidOperationException($"'{Target}' has no operation {Operation}");
    }
}
