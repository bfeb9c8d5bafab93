using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;
using Engine.Scene;
using Engine.Ui;

namespace Game;

/// <summary>
/// The interface driver with the game's own parts: "hole:n" targets on the car on show in the
/// garage, and the screen and top bar in every dump. Tests and --ui-script both start here.
/// </summary>
public static class GameUiDriver
{
    /// <param name="headless">No device host feeds the input: the driver begins each input frame itself.</param>
    /// <param name="holePosition">
    /// Where hole n of the car on show is in the world (by default the garage's hole anchor); it
    /// throws <see cref="UiDriverException"/> for a hole it cannot show.
    /// </param>
    public static UiDriver create(GameWorld world, bool headless = true, Func<int, Vector3>? holePosition = null)
    {
        var driver = new UiDriver(world, beginsInputFrames: headless);
        var holes = holePosition ?? holeAnchorPosition;
        driver.AddTargetKind("hole", arg => holes(holeNumber(arg)));
        driver.DumpFields = addGameFields;
        // The hub's drag area lies under everything to turn the car; a touch on the garage goes through it.
        driver.LetsTouchesThrough = b => b.Node.Name == UI_main.Paths.mainCameraDetect;
        return driver;
    }

    public static bool isHoleNumber(string arg) => int.TryParse(arg, NumberStyles.None, CultureInfo.InvariantCulture, out _);

    private static int holeNumber(string arg)
    {
        if (!int.TryParse(arg, NumberStyles.None, CultureInfo.InvariantCulture, out int n)) throw new UiDriverException($"'hole:{arg}': a hole is a number from 0");
        return n;
    }

    /// <summary>Today's garage: the anchor "holo_ob_n" the body puts under the car at each hole.</summary>
    public static Vector3 holeAnchorPosition(int n)
    {
        var car = AssembleCenter.car;
        int count = AssembleCenter.holoNum;
        if (car == null || car.IsDestroyed || !car.ActiveInHierarchy || count <= 0) throw new UiDriverException($"'hole:{n}': no car is on show in the garage");
        if (n >= count) throw new UiDriverException($"'hole:{n}': the car on show has holes 0 to {count - 1}");
        var anchor = n < AssembleCenter.holo_ob.Length ? AssembleCenter.holo_ob[n] : null;
        if (anchor != null && !anchor.IsDestroyed) return anchor.Position;
        return car.TransformPoint(AssembleCenter.holoPos[n]);
    }

    private static void addGameFields(JsonObject doc)
    {
        doc["currentScreen"] = screenName(MyGameData.currentScreen);
        doc["topBar"] = new JsonObject
        {
            ["cup"] = MyGameData.cup,
            ["money"] = MyGameData.money,
            ["diamond"] = MyGameData.diamond,
        };
    }

    public static string screenName(int screen) =>
        Enum.IsDefined(typeof(MyScreen), screen) ? ((MyScreen)screen).ToString() : screen.ToString(CultureInfo.InvariantCulture);
}
