using System.Collections.Immutable;
using System.Numerics;

namespace Game;

/// <summary>A hole of a computer car's design: the part's type id and where it sits on the body.</summary>
public sealed record AiHole(int typeId, Vector3 position, Vector3 euler);

/// <summary>
/// A computer car's design ("data/boss/" + name): the body type, the number of holes, then a row per
/// hole (type id, position, Euler rotation).
/// </summary>
public sealed record AiDesign(int bodyType, ImmutableArray<AiHole> holes)
{
    public static string pathOf(string name) => "data/boss/" + name;

    /// <summary>Reads a design; a fault names the file, row and column. A design needs wheels and a weapon to fight.</summary>
    public static AiDesign read(string path, string text)
    {
        var rows = text.Split('\r');
        TableFields row(int r)
        {
            if (r >= rows.Length) throw new FormatException($"{path} row {r} is missing (the file has {rows.Length} rows)");
            return new TableFields($"{path} row {r}", rows[r].Split(','));
        }
        int body = row(0).integerIn(0, 0, 4, "the body type");
        int n = row(1).integerIn(0, 3, 16, "the number of holes");
        var holes = ImmutableArray.CreateBuilder<AiHole>(n);
        for (int i = 0; i < n; i++)
        {
            var f = row(2 + i);
            holes.Add(new AiHole(f.integerIn(0, 5, 28, "a part's type id"), f.vector(1), f.vector(4)));
        }
        var design = new AiDesign(body, holes.MoveToImmutable());
        if (!design.holes.Any(h => h.typeId is 5 or 6 or 28)) throw new FormatException($"{path} has no wheel (type 5, 6 or 28) in rows 2 to {1 + n}");
        if (!design.holes.Any(h => h.typeId is >= 12 and <= 27)) throw new FormatException($"{path} has no weapon (type 12 to 27) in rows 2 to {1 + n}");
        return design;
    }
}
