/*
 * Names three horizontal placements; Left is the zero value, hence the default.
 */
namespace Roadhold.Engine.UI;

public enum HorizontalAlignment
{
    Left,
    Centre,
    Right,
}
