namespace Engine.Ui;

/// <summary>A character placed on a line: x of the left end of its advance, and the advance.</summary>
public readonly record struct LayoutGlyph(int Codepoint, float X, float Advance);

/// <summary>One laid-out line of text.</summary>
public sealed class LayoutLine
{
    public List<LayoutGlyph> Glyphs { get; } = new();

    /// <summary>Width up to the end of the last character that is not a space.</summary>
    public float Width { get; internal set; }
}

/// <summary>
/// Breaks text into lines that fit a width. Latin words wrap at spaces; Chinese text can wrap
/// between any two characters, except before closing punctuation. A word longer than the width is
/// cut where it overflows. '\n' always starts a new line.
/// </summary>
public static class TextLayout
{
    public static List<LayoutLine> Layout(string text, UiFont font, float size, float spacingX = 0f, float maxWidth = float.PositiveInfinity)
    {
        var lines = new List<LayoutLine>();
        Layout(text, font, size, spacingX, maxWidth, lines);
        return lines;
    }

    public static void Layout(string text, UiFont font, float size, float spacingX, float maxWidth, List<LayoutLine> lines)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(font);
        lines.Clear();
        var line = new LayoutLine();
        lines.Add(line);
        float x = 0f;
        int breakAt = -1;
        bool prevSpace = false;
        bool wrapped = false;
        const float Slack = 0.01f;
        foreach (var rune in text.EnumerateRunes())
        {
            int c = rune.Value;
            if (c == '\r') continue;
            if (c == '\n')
            {
                Finish(line);
                line = new LayoutLine();
                lines.Add(line);
                x = 0f;
                breakAt = -1;
                prevSpace = false;
                wrapped = false;
                continue;
            }
            if (c == '\t') c = ' ';
            bool space = c == ' ';
            float adv = font.Advance(c, size);
            if (line.Glyphs.Count > 0 && (prevSpace && !space || IsIdeographic(c) && !IsClosing(c))) breakAt = line.Glyphs.Count;
            if (line.Glyphs.Count > 0 && !space && x + adv > maxWidth + Slack)
            {
                var next = new LayoutLine();
                if (breakAt > 0 && breakAt < line.Glyphs.Count)
                {
                    // Carry the last word (or character) over to the new line.
                    float shift = line.Glyphs[breakAt].X;
                    for (int i = breakAt; i < line.Glyphs.Count; i++)
                    {
                        var g = line.Glyphs[i];
                        next.Glyphs.Add(g with { X = g.X - shift });
                    }
                    line.Glyphs.RemoveRange(breakAt, line.Glyphs.Count - breakAt);
                    x -= shift;
                }
                else
                {
                    x = 0f;
                }
                Finish(line);
                lines.Add(next);
                line = next;
                breakAt = -1;
                wrapped = true;
            }
            if (space && wrapped && line.Glyphs.Count == 0)
            {
                // Spaces at a wrap are dropped rather than indenting the next line.
                prevSpace = true;
                continue;
            }
            line.Glyphs.Add(new LayoutGlyph(c, x, adv));
            x += adv + spacingX;
            prevSpace = space;
        }
        Finish(line);
    }

    private static void Finish(LayoutLine line)
    {
        float w = 0f;
        for (int i = line.Glyphs.Count - 1; i >= 0; i--)
        {
            var g = line.Glyphs[i];
            if (g.Codepoint == ' ') continue;
            w = g.X + g.Advance;
            break;
        }
        line.Width = w;
    }

    /// <summary>Characters between which Chinese and Japanese text may wrap.</summary>
    public static bool IsIdeographic(int c) =>
        (c >= 0x2E80 && c <= 0x9FFF) || (c >= 0xF900 && c <= 0xFAFF) || (c >= 0xFF00 && c <= 0xFFEF) || (c >= 0x20000 && c <= 0x2FFFF);

    /// <summary>Punctuation that must not start a line.</summary>
    public static bool IsClosing(int c) => c switch
    {
        '，' or '。' or '、' or '！' or '？' or '；' or '：' or '）' or '】' or '》' or '」' or '』' or '”' or '’' or '…' or '·' or '～' => true,
        ',' or '.' or '!' or '?' or ';' or ':' or ')' or ']' or '}' or '%' => true,
        _ => false,
    };
}
