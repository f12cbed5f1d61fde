/*
 * Gives reference fields an interface type to ask for, so a component is found by what it
 * implements.
 */
namespace Roadhold.Engine.Tests.Content.Fixtures;

public interface IMarked
{
    int Id { get; }
}
