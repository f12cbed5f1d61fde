namespace Roadhold.Engine.Motion.Paths;

/// <summary>What a distance beyond a <see cref="Route"/>'s length means.</summary>
public enum RouteEnd
{
    /// <summary>Start again from the beginning: the distance wraps round the length.</summary>
    WrapToStart = 0,

    /// <summary>Come back along the route: the distance swings between the start and the end.</summary>
    RunBack = 1,

    /// <summary>Stay at the end.</summary>
    StopAtEnd = 2,
}
