/*
 * Flags that files combine by name, as in "Left, Right" for 3.
 */
namespace Roadhold.Engine.Tests.Content.Fixtures;

[Flags]
public enum ProbeFlags
{
    None = 0,
    Left = 1,
    Right = 2,
}
