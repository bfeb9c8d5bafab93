/*
 * Describes an owned body's holes in arrays indexed by hole, ordered wheels, fittings, weapons.
 * The constructor derives each hole's kind from the group counts, copies the positions and
 * rotations, fetches the body type's hole table and builds the four save strings.
 * createCarBodyInfo parses those strings and goes through the same constructor, so both ways in
 * need MyGameData.tables to be loaded.
 */
using System.Collections.Immutable;
using System.Numerics;
using System.Text;

namespace Game;

/// <summary>The hole layout of one owned body: counts, kinds, positions, rotations and hole-table keys.</summary>
public sealed class CarBodyInfo
{
    /// <summary>
    /// Total number of holes, which sizes the kind, position and rotation arrays; the next three
    /// fields count wheels, fittings and weapons.
    /// </summary>
    public int holoNum0;
    public int holoNum1;
    public int holoNum2;
    public int holoNum3;
    public string name;
    public int bodyTypeID;
    public int bodyItemID;
    public int[] holoType;
    public Vector3[] localPos;
    public Vector3[] localRotation;
    public int[] holoKey;
    public ImmutableArray<HoleRow> holes;
    /// <summary>
    /// Filled once, at construction: the header, positions, rotations and keys, in the order
    /// createCarBodyInfo takes them.
    /// </summary>
    public string[] dataInString = new string[4];

    public CarBodyInfo(int bodyItemId, int bodyTypeId, string name, int holoNum0, int holoNum1, int holoNum2, int holoNum3,
        Vector3[] positions, Vector3[] rotations, int[] keys)
    {
        bodyItemID = bodyItemId;
        bodyTypeID = bodyTypeId;
        this.name = name;
        this.holoNum0 = holoNum0;
        this.holoNum1 = holoNum1;
        this.holoNum2 = holoNum2;
        this.holoNum3 = holoNum3;
        holoType = new int[holoNum0];
        // Anything past the first two groups counts as a weapon hole: a total of 6 with 2 wheels
        // and 1 fitting gives 1,1,2,3,3,3.
        for (int i = 0; i < holoNum0; i++) holoType[i] = i < holoNum1 ? 1 : i < holoNum1 + holoNum2 ? 2 : 3;
        localPos = new Vector3[holoNum0];
        localRotation = new Vector3[holoNum0];
        // Copies at most holoNum0 entries; if fewer are passed, the remaining holes stay at the
        // zero vector.
        Array.Copy(positions, localPos, Math.Min(holoNum0, positions.Length));
        Array.Copy(rotations, localRotation, Math.Min(holoNum0, rotations.Length));
        // Kept by reference, unlike the positions and rotations, so the caller's array and this
        // one are the same.
        holoKey = keys;
        holes = MyGameData.tables.holesOf(bodyTypeId);
        makeStrings();
    }

    private void makeStrings()
    {
        // The order must match the head indexes in createCarBodyInfo. The name sits between commas
        // unescaped, so a comma in it would shift the counts after it.
        dataInString[0] = string.Join(",", Values.FormatInt(bodyItemID), Values.FormatInt(bodyTypeID), name,
            Values.FormatInt(holoNum0), Values.FormatInt(holoNum1), Values.FormatInt(holoNum2), Values.FormatInt(holoNum3));
        dataInString[1] = joinVectors(localPos);
        dataInString[2] = joinVectors(localRotation);
        dataInString[3] = string.Join(",", holoKey.Select(Values.FormatInt));
    }

    /// <summary>
    /// Flattens to x,y,z per hole with no other separator, so hole i begins at field 3 * i.
    /// </summary>
    private static string joinVectors(Vector3[] v)
    {
        var sb = new StringBuilder();
        for (int i = 0; i < v.Length; i++)
        {
            if (i > 0) sb.Append(',');
            sb.Append(Values.FormatFloat(v[i].X)).Append(',').Append(Values.FormatFloat(v[i].Y)).Append(',').Append(Values.FormatFloat(v[i].Z));
        }
        return sb.ToString();
    }

    /// <summary>Parses the four saved body info strings.</summary>
    public static CarBodyInfo createCarBodyInfo(string s0, string s1, string s2, string s3)
    {
        var head = s0.Split(',');
        int itemId = Values.ParseInt(head[0]);
        int typeId = Values.ParseInt(head[1]);
        string name = head[2];
        int n0 = Values.ParseInt(head[3]);
        int n1 = Values.ParseInt(head[4]);
        int n2 = Values.ParseInt(head[5]);
        int n3 = Values.ParseInt(head[6]);
        var p = s1.Split(',');
        var r = s2.Split(',');
        var pos = new Vector3[n0];
        var rot = new Vector3[n0];
        for (int i = 0; i < n0; i++)
        {
            // Hole 2, for example, reads fields 6, 7 and 8; both strings need at least 3 * n0
            // fields, or the index runs out of range.
            pos[i] = new Vector3(field(p, 3 * i), field(p, 3 * i + 1), field(p, 3 * i + 2));
            rot[i] = new Vector3(field(r, 3 * i), field(r, 3 * i + 1), field(r, 3 * i + 2));
        }
        var keys = s3.Split(',').Select(Values.ParseInt).ToArray();
        return new CarBodyInfo(itemId, typeId, name, n0, n1, n2, n3, pos, rot, keys);
    }

    private static float field(string[] f, int i) => Values.ParseFloatOrZero(f[i]);

    public int getHoleNum() => holoNum0;
    public int getHoleNumOfWheel() => holoNum1;
    public int getHoleNumOfFitting() => holoNum2;
    public int getHoleNumOfWeapon() => holoNum3;
    public int getHoloType(int i) => holoType[i];
    public int getHoloKey(int i) => holoKey[i];
    public Vector3 getLocalPos(int i) => localPos[i];
    public Vector3 getLocalRotation(int i) => localRotation[i];
    /// <summary>
    /// Writes into the array that designs built on this body share, so they see the move at once.
    /// </summary>
    public void setLocalPos(int i, Vector3 v) => localPos[i] = v;
    public void setLocalRotation(int i, Vector3 v) => localRotation[i] = v;
}
