using System.Numerics;

namespace Roadhold.Engine.Physics;

/// <summary>A contact that began during a step, copied out of Jitter's arbiter for the handlers after the step.</summary>
internal struct ContactRecord
{
    public Collider A;
    public Collider B;

    /// <summary>Unit normal pointing from A toward B.</summary>
    public Vector3 Normal;

    // Contact points on A's surface and on B's, deepest first.
    public Vector3 A0, A1, A2, A3;
    public Vector3 B0, B1, B2, B3;
    public int Count;

    public readonly Vector3 OnA(int i) => i switch { 0 => A0, 1 => A1, 2 => A2, _ => A3 };

    public readonly Vector3 OnB(int i) => i switch { 0 => B0, 1 => B1, 2 => B2, _ => B3 };

    public void Set(int i, Vector3 onA, Vector3 onB)
    {
        switch (i)
        {
            case 0: A0 = onA; B0 = onB; break;
            case 1: A1 = onA; B1 = onB; break;
            case 2: A2 = onA; B2 = onB; break;
            default: A3 = onA; B3 = onB; break;
        }
    }
}
