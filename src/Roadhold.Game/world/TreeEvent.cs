using Roadhold.Engine.Effects;
using Roadhold.Engine.Motion.Splines;
using Roadhold.Engine.Routines;
using Roadhold.Engine.Scenes;

namespace Roadhold.Game;

/// <summary>
/// The falling tree event: <see cref="Play"/> sets its first child moving along its spline (the
/// woodcutter walking up to the tree) and, that follower's follow duration later, the tree falls:
/// <see cref="treeAnimator"/> receives "yikim" and the trunk's <see cref="TreeTrunk"/> (when the
/// tree has one) makes the fall dangerous to a car beneath it.
/// </summary>
public sealed class TreeEvent : Component, IHazard
{
    /// <summary>Scene setting: the tree's animation state machine, which falls on "yikim".</summary>
    public AnimationStateMachine? treeAnimator;

    /// <summary>Scene setting, optional: the trunk's danger zone.</summary>
    public TreeTrunk? trunk;

    private bool _fallen;

    /// <inheritdoc/>
    public string HazardKind => "tree";

    /// <inheritdoc/>
    public bool IsMoving => _fallen;

    /// <summary>Starts the walk along the first child's spline; the tree falls after its follow duration.</summary>
    [AnimOperation]
    public void Play()
    {
        var follower = Owner.ChildCount > 0 ? Owner.GetChild(0).GetComponent<SplineDriver>() : null;
        if (follower == null)
        {
            Log.Warning($"TreeEvent on '{Owner.Name}' has no first child with a SplineDriver; the tree does not fall.");
            return;
        }
        follower.Following = true;
        StartRoutine(FallAfter(follower.Duration));
    }

    private IEnumerator<Wait> FallAfter(float seconds)
    {
        yield return Wait.Seconds(seconds);
        _fallen = true;
        if (treeAnimator == null) Log.Warning($"TreeEvent on '{Owner.Name}' has no treeAnimator; the tree cannot fall.");
        else treeAnimator.SetTrigger("yikim");
        trunk?.Fall();
        this.PlaySound(GameSounds.TreeCrack);
        // The trunk meets the road half a second into its strike.
        yield return Wait.Seconds((trunk?.strikeAt ?? 0.6f) + 0.5f);
        this.PlaySound(GameSounds.TreeThud);
    }
}
