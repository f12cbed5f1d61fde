using System.Numerics;

namespace Roadhold.Engine.Physics;

/// <summary>
/// Implemented by a component that moves its object for a path follower (the rigid body): while
/// driven, the object goes where the follower puts it and still reports its contacts; released,
/// it is an ordinary body again.
/// </summary>
public interface IDrivenBody
{
    /// <summary>The follower wants the object at this world pose by the next physics step.</summary>
    void DriveTo(Vector3 position, Quaternion rotation);

    /// <summary>The follower stopped following: physics alone moves the object from now on.</summary>
    void ReleaseDrive();
}
