namespace Roadhold.Engine.Physics;

/// <summary>A collider that entered or left a trigger during a step, for the handlers after the step.</summary>
internal struct TriggerRecord
{
    public Collider Trigger;
    public Collider Other;
    public bool Entered;
}
