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
    /// <summary>
    /// Where hole n of the car on show is in the world. The garage may put its own here (say the
    /// centre of its marker); it throws <see cref="UiDriverException"/> for a hole it cannot show.
    /// </summary>
    public static Func<int, Vector3> holePosition = holeAnchorPosition;

    /// <param name="headless">No device host feeds the input: the driver begins each input frame itself.</param>
    public static UiDriver create(GameWorld world, bool headless = true)
    {
        var driver = new UiDriver(world, beginsInputFrames: headless);
        driver.AddTargetKind("hole", holeTarget);
        driver.DumpFields = addGameFields;
        return driver;
    }

    public static bool isHoleNumber(string arg) => int.TryParse(arg, NumberStyles.None, CultureInfo.InvariantCulture, out _);

    private static Vector3 holeTarget(string arg)
    {
        if (!int.TryParse(arg, NumberStyles.None, CultureInfo.InvariantCulture, out int n)) throw new UiDriverException($"'hole:{arg}': a hole is a number from 0");
        return holePosition(n);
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
