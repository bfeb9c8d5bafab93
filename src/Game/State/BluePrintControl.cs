using System.Numerics;
using Engine.Time;

namespace Game;

/// <summary>The hole groups and asset names of the five body kinds, layouts of new bodies, and the first-run design.</summary>
public static class BluePrintControl
{
    /// <summary>This class's share of the game session (see <see cref="GameSession"/>).</summary>
    internal sealed partial class State
    {
        public BluePrint[] bluePrintSample = new BluePrint[3];
    }

    private static State S => GameSession.Current.bluePrints;

    public static ref BluePrint[] bluePrintSample => ref S.bluePrintSample;

    /// <summary>Sizes of the three consecutive groups of hole-table rows, by body type.</summary>
    public static readonly int[][] holeGroups =
    {
        new[] { 3, 5, 5 },
        new[] { 4, 4, 6 },
        new[] { 7, 6, 6 },
        new[] { 4, 3, 4 },
        new[] { 4, 3, 4 },
    };

    public static readonly Vector3[] fixedHolePositions =
    {
        new(1.2f, 0f, 1.1f),
        new(1.2f, 0f, -1.1f),
        new(0f, 0.3f, 2.3f),
    };

    public static string bodyName(int bodyTypeId) => bodyTypeId switch
    {
        0 => "tanKe",
        1 => "xieZi",
        2 => "chanChe",
        3 => "feiJi",
        4 => "taiTan",
        _ => "chanChe",
    };

    /// <summary>Draws the hole-table keys of a new body with n weapon holes.</summary>
    public static int[] setBodyHoleID(int bodyTypeId, int n)
    {
        var g = holeGroups[Math.Clamp(bodyTypeId, 0, 4)];
        int a = g[0], b = g[1], c = g[2];
        var keys = new int[n];
        switch (n)
        {
            case 3:
                keys[0] = Rng.Range(0, a);
                keys[1] = Rng.Range(a, a + b);
                keys[2] = Rng.Range(a + b, a + b + c);
                break;
            case 2:
                int r = Rng.Range(0, 3);
                if (r == 2)
                {
                    keys[0] = Rng.Range(a, a + b);
                    keys[1] = Rng.Range(a + b, a + b + c);
                }
                else if (r == 1)
                {
                    keys[0] = Rng.Range(0, a);
                    keys[1] = Rng.Range(a, a + b);
                }
                else
                {
                    keys[0] = Rng.Range(0, a);
                    keys[1] = Rng.Range(a + b, a + b + c);
                }
                break;
            case 1:
                keys[0] = Rng.Range(0, a + b + c);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(n), n, "A body has 1 to 3 weapon holes.");
        }
        return keys;
    }

    /// <summary>Layout of a new body: 2 wheel holes, 1 fitting hole and total − 3 weapon holes.</summary>
    public static CarBodyInfo createCarBodyInfo(int bodyItemId, int bodyTypeId, int stage, int totalHoles,
        int wheelCount, int fittingCount, int weaponCount, int[] keys)
    {
        int n = totalHoles;
        var pos = new Vector3[n];
        var rot = new Vector3[n];
        var holeKeys = new int[n];
        for (int i = 0; i < 3 && i < n; i++) pos[i] = fixedHolePositions[i];
        for (int j = 0; j < n - 3; j++)
        {
            holeKeys[3 + j] = keys[j];
            var (p, r) = createHole(bodyTypeId, keys[j]);
            pos[3 + j] = p;
            rot[3 + j] = r;
        }
        return new CarBodyInfo(bodyItemId, bodyTypeId, "0", n, 2, 1, n - 3, pos, rot, holeKeys);
    }

    /// <summary>Position and rotation of a weapon hole, by its hole-table key.</summary>
    public static (Vector3 position, Vector3 rotation) createHole(int bodyTypeId, int key)
    {
        var hole = MyGameData.tables.holesOf(bodyTypeId)[key];
        return (hole.position, hole.rotation);
    }

    /// <summary>Local offset of weapon type t's model inside the hole of a given key.</summary>
    public static (Vector3 position, Vector3 rotation) weaponOffset(int bodyTypeId, int key, int weaponTypeId) =>
        MyGameData.tables.holesOf(bodyTypeId)[key].weaponOffset(weaponTypeId);

    public static void initbluePrintSample()
    {
        var slot0 = new BluePrint(MyGameData.playerItemManager.playerCarBodyInfoList[0]);
        slot0.setItemID(0, 0);
        slot0.setItemID(1, 1);
        slot0.setItemID(3, 0);
        slot0.setItemID(4, 1);
        slot0.setItemID(5, 2);
        bluePrintSample[0] = slot0;
        bluePrintSample[1] = new BluePrint();
        bluePrintSample[2] = new BluePrint();
        for (int i = 0; i < 3; i++) AssembleCenter.bluePrint[i] = bluePrintSample[i];
    }
}
