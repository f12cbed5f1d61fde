namespace Roadhold.Engine.Input;

/// <summary>
/// Where a finger handler stands among the others: lower first; handlers of one order are called
/// in subscription order. Lets a pair of handlers that depend on each other fix their order
/// instead of relying on which component was enabled first.
/// </summary>
public static class TouchOrder
{
    /// <summary>Handlers that decide what a touch means (driving logic).</summary>
    public const int Decide = -100;

    /// <summary>Most handlers.</summary>
    public const int Normal = 0;

    /// <summary>Handlers that only show what was decided (body animation, indicators).</summary>
    public const int Show = 100;
}
