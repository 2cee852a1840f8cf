/*
 * Picks the axis, y or x, that a list scrolls along.
 */
namespace Orrin;

public enum ScrollListDirection
{
    Vertical,
    Horizontal,
}
