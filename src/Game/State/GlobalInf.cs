using Engine.Ui;

namespace Game;

public static class GlobalInf
{
    /// <summary>
    /// Screen pixels per interface unit: the screen height over 480 on screens of 5:3 and wider.
    /// Read each time, so a resized window is followed.
    /// </summary>
    public static float ratioReltoUI => UiRoot.PixelsPerUnit;
}
