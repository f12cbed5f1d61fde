using Roadhold.Engine.Content;
using Roadhold.Engine.Physics;
using Roadhold.Engine.Rendering;
using Roadhold.Engine.Scenes;

namespace Roadhold.Game;

/// <summary>
/// An invisible trigger volume on the road: each time the player's car enters it, it calls its
/// list of operations in order (start the train, lower the barrier, speed up the traffic, ...).
/// </summary>
public sealed class AnimTrigger : Component
{
    /// <summary>Scene setting: the calls, in order; each names an object of the level and a marked operation.</summary>
    public List<ContentCall> AnimList = [];

    protected override void OnFirstFrame()
    {
        // The volume's shape is drawn while a level is built, never in play.
        var renderers = new List<ShapeRenderer>();
        Owner.GetComponents(renderers);
        foreach (var r in renderers) r.Enabled = false;
    }

    /// <summary>Calls every entry of <see cref="AnimList"/> in order.</summary>
    [AnimOperation]
    public void PlayNow()
    {
        for (int i = 0; i < AnimList.Count; i++)
        {
            var call = AnimList[i];
            if (call == null) continue;
            if (!call.Invoke()) Log.Warning($"'{Owner.Name}': call {i} ({call.Target?.Name ?? "no object"}.{call.Operation}) found nothing to call.");
        }
    }

    protected override void OnTriggerEntered(TriggerContact contact)
    {
        if (contact.Other.GetComponent<Player>() != null) PlayNow();
    }
}
