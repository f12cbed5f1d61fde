using System.Numerics;
using Base;

namespace Roadhold.Game.Tests.World;

/// <summary>What the effects pools have placed: the positions of a kind's clones that are shown.</summary>
public static class Effects
{
    public static List<Vector3> Active(string kind)
    {
        var manager = B_VFM_EffectsManager.instance!.Owner;
        var found = new List<Vector3>();
        for (int i = 0; i < manager.ChildCount; i++)
        {
            var clone = manager.GetChild(i);
            if (clone.Name == kind && clone.ActiveSelf) found.Add(clone.Transform.Position);
        }
        return found;
    }
}
