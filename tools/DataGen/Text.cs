using System.Globalization;
using System.Text;

namespace DataGen;

/// <summary>Number formatting and row joining in the packaged text format (fields split on ',', rows on CR alone).</summary>
internal static class Text
{
    public const char Cr = '\r';

    /// <summary>Invariant decimal with at most three decimals and no negative zero.</summary>
    public static string F(double value)
    {
        var rounded = Math.Round(value, 3, MidpointRounding.AwayFromZero);
        if (rounded == 0) return "0";
        return rounded.ToString("0.###", CultureInfo.InvariantCulture);
    }

    public static string I(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>One row from its fields; a comma inside a field would shift every later column, so it is refused.</summary>
    public static string Row(params string[] fields)
    {
        foreach (var f in fields)
        {
            if (f.Contains(',') || f.Contains('\r') || f.Contains('\n') || f.Contains('@'))
                throw new InvalidOperationException($"field '{f}' holds a separator character");
        }
        return string.Join(",", fields);
    }

    /// <summary>Tables, blueprints and level files: rows joined by CR, no trailing CR.</summary>
    public static string JoinRows(IEnumerable<string> rows) => string.Join(Cr, rows);

    /// <summary>Hole tables: every row followed by CR, because their reader drops the last piece.</summary>
    public static string TerminatedRows(IEnumerable<string> rows)
    {
        var sb = new StringBuilder();
        foreach (var r in rows) sb.Append(r).Append(Cr);
        return sb.ToString();
    }

    public static int RoundTo(double value, int step) =>
        (int)(Math.Round(value / step, MidpointRounding.AwayFromZero) * step);

    public static double Round(double value, int decimals) =>
        Math.Round(value, decimals, MidpointRounding.AwayFromZero);
}
