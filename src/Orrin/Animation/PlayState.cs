/*
 * Tells whether a playable or director advances; a stopped director also reads Paused.
 */
namespace Orrin;

public enum PlayState
{
    Paused,
    Playing,
}
