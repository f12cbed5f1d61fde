/*
 * Carries a number that tells markers apart, readable directly or through IMarked.
 */
using Roadhold.Engine.Scenes;

namespace Roadhold.Engine.Tests.Content.Fixtures;

public sealed class Marker : Component, IMarked
{
    public int Number;

    public int Id => Number;
}
