namespace Sauria.Game.Sniper;

/// <summary>
/// The shot component's class-wide "no shot" flags: while set, a lethal hit of any zone on prey (on a
/// predator) may start the bullet camera. Levels only ever set them, and nothing clears them, so they
/// hold until the app restarts. They live here until the shot component (raycastfire) exists; it is
/// to expose these two values under the same names.
/// </summary>
public static class NoShotFlags
{
    public static bool IsPreyNoShot;
    public static bool IsPredatorNoShot;
}
