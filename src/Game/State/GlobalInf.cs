using Engine.Core;

namespace Game;

public static class GlobalInf
{
    /// <summary>Screen height over the 480-unit interface height, taken when first used.</summary>
    public static readonly float ratioReltoUI = Screen.Height / 480f;
}
