using System.Globalization;

namespace Game;

/// <summary>
/// The fields of one row of a packaged table while it is read. A missing or unreadable field throws
/// a <see cref="FormatException"/> that names the file, the row and the column (all counted from 0),
/// so a bad table stops the game at start-up and says where to look.
/// </summary>
public readonly struct TableFields
{
    private readonly string where;
    private readonly string columnWord;
    private readonly string rowWord;
    private readonly string[] fields;

    /// <param name="where">The file and row, as "data/model row 3".</param>
    /// <param name="fields">The row split into its fields.</param>
    /// <param name="columnWord">What a field is called in messages: "column", or "field" inside a hole segment.</param>
    /// <param name="rowWord">What holds the fields: "row", or "segment".</param>
    public TableFields(string where, string[] fields, string columnWord = "column", string rowWord = "row")
    {
        this.where = where;
        this.fields = fields;
        this.columnWord = columnWord;
        this.rowWord = rowWord;
    }

    public int count => fields.Length;

    /// <summary>The field as written (white space and all).</summary>
    public string text(int column)
    {
        if (column >= fields.Length)
            throw new FormatException($"{where} {columnWord} {column} is missing (the {rowWord} has {fields.Length} {columnWord}s)");
        return fields[column];
    }

    /// <summary>A decimal integer; surrounding white space is allowed.</summary>
    public int integer(int column)
    {
        string s = text(column);
        if (int.TryParse(s.AsSpan().Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int v)) return v;
        throw new FormatException($"{where} {columnWord} {column} is not an integer: '{s}'");
    }

    /// <summary>A decimal number with a full stop as the decimal point; surrounding white space is allowed.</summary>
    public float number(int column)
    {
        string s = text(column);
        if (float.TryParse(s.AsSpan().Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out float v)) return v;
        throw new FormatException($"{where} {columnWord} {column} is not a number: '{s}'");
    }

    /// <summary>A decimal integer from <paramref name="min"/> to <paramref name="max"/>; <paramref name="what"/> says what it counts.</summary>
    public int integerIn(int column, int min, int max, string what)
    {
        int v = integer(column);
        if (v >= min && v <= max) return v;
        throw new FormatException($"{where} {columnWord} {column} is {v}: {what} must be {min} to {max}");
    }

    /// <summary>A number that is finite (parsing alone lets "NaN" and "Infinity" through).</summary>
    public float finite(int column)
    {
        float v = number(column);
        if (float.IsFinite(v)) return v;
        throw new FormatException($"{where} {columnWord} {column} is not a finite number: '{text(column)}'");
    }

    /// <summary>A position or rotation from three finite numbers starting at <paramref name="column"/>.</summary>
    public System.Numerics.Vector3 vector(int column) => new(finite(column), finite(column + 1), finite(column + 2));

    /// <summary>A number where an empty field reads as 0.</summary>
    public float numberOrZero(int column) => string.IsNullOrWhiteSpace(text(column)) ? 0f : number(column);
}
