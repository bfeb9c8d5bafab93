/*
 * Bends linear progress from 0 to 1 into eased progress that keeps both ends where they are.
 */
namespace Engine.Time;

public enum Ease
{
    Linear,
    EaseIn,
    EaseOut,
    EaseInOut,
}

public static class Easing
{
    public static float Apply(Ease ease, float t) => ease switch
    {
        Ease.EaseIn => t * t,
        Ease.EaseOut => 1f - (1f - t) * (1f - t),
        Ease.EaseInOut => t < 0.5f ? 2f * t * t : 1f - 2f * (1f - t) * (1f - t),
        _ => t,
    };
}
