namespace Engine.Desktop;

/// <summary>
/// The patterns a material can name in <see cref="Render.Material.Texture"/>: grey levels that
/// multiply the material colour, each tiling once per unit of texture space.
/// </summary>
internal static class ProceduralTextures
{
    public const int Size = 128;

    public static readonly string[] Names = { "stripes", "checker", "treads", "grid", "noise", "metal" };

    /// <summary>RGBA bytes of a pattern, or null for a name that is not one.</summary>
    public static byte[]? Generate(string name)
    {
        Func<int, int, float>? shade = name switch
        {
            "stripes" => Stripes,
            "checker" => Checker,
            "treads" => Treads,
            "grid" => Grid,
            "noise" => (x, y) => 0.72f + 0.28f * Fractal(x, y, 8, 4, 11),
            "metal" => Metal,
            _ => null,
        };
        if (shade == null) return null;
        var bytes = new byte[Size * Size * 4];
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                byte g = (byte)Math.Clamp((int)MathF.Round(shade(x, y) * 255f), 0, 255);
                int i = (y * Size + x) * 4;
                bytes[i] = bytes[i + 1] = bytes[i + 2] = g;
                bytes[i + 3] = 255;
            }
        }
        return bytes;
    }

    private static float Smooth(float edge0, float edge1, float x)
    {
        float t = Math.Clamp((x - edge0) / (edge1 - edge0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    /// <summary>Diagonal hazard bands, four per tile.</summary>
    private static float Stripes(int x, int y)
    {
        float p = ((x + y) / (float)Size * 4f) % 1f;
        return 0.42f + 0.58f * Band(p, 0.5f);
    }

    private static float Checker(int x, int y) => ((x / (Size / 2)) + (y / (Size / 2))) % 2 == 0 ? 1f : 0.55f;

    /// <summary>Chevron grooves across u, four per tile, so scrolling u runs them along a belt.</summary>
    private static float Treads(int x, int y)
    {
        float v = y / (float)Size;
        float p = (x / (float)Size * 4f + MathF.Abs(v - 0.5f) * 0.6f) % 1f;
        float groove = Band(p, 0.32f);
        float edge = v < 0.06f || v > 0.94f ? 0.75f : 1f;
        return (0.30f + 0.70f * (1f - groove)) * edge * (0.92f + 0.08f * Fractal(x, y, 16, 2, 3));
    }

    /// <summary>A light cell with dark border lines: one grid cell per tile.</summary>
    private static float Grid(int x, int y)
    {
        int e = Math.Min(Math.Min(x, Size - 1 - x), Math.Min(y, Size - 1 - y));
        float line = e < 2 ? 0.5f : e < 3 ? 0.75f : 1f;
        return line * (0.9f + 0.1f * Fractal(x, y, 8, 3, 7));
    }

    /// <summary>Brushed metal: fine streaks along u with a faint broad sheen.</summary>
    private static float Metal(int x, int y)
    {
        float streak = ValueNoise(x * 2f / Size, y * 64f / Size, 2, 64, 5) * 0.6f + Fractal(x, y, 32, 2, 9) * 0.4f;
        float sheen = 0.5f + 0.5f * MathF.Cos((x + y * 0.3f) / Size * MathF.Tau);
        return 0.72f + 0.16f * streak + 0.12f * sheen;
    }

    /// <summary>1 inside the first <paramref name="width"/> of each period, smoothed over a pixel so bands do not shimmer.</summary>
    private static float Band(float phase, float width)
    {
        const float Soft = 1.5f / Size * 4f;
        float up = Smooth(0f, Soft, phase);
        float down = 1f - Smooth(width, width + Soft, phase);
        return Math.Clamp(MathF.Min(up, down), 0f, 1f);
    }

    /// <summary>Tileable value noise in 0..1: <paramref name="cells"/> lattice cells across the tile, summed over octaves.</summary>
    private static float Fractal(int x, int y, int cells, int octaves, int seed)
    {
        float sum = 0f, amp = 1f, total = 0f;
        for (int o = 0; o < octaves; o++)
        {
            int n = cells << o;
            sum += amp * ValueNoise(x * n / (float)Size, y * n / (float)Size, n, n, seed + o * 101);
            total += amp;
            amp *= 0.5f;
        }
        return sum / total;
    }

    private static float ValueNoise(float u, float v, int periodX, int periodY, int seed)
    {
        int x0 = (int)MathF.Floor(u), y0 = (int)MathF.Floor(v);
        float fx = u - x0, fy = v - y0;
        fx = fx * fx * (3f - 2f * fx);
        fy = fy * fy * (3f - 2f * fy);
        float a = Lattice(x0, y0, periodX, periodY, seed), b = Lattice(x0 + 1, y0, periodX, periodY, seed);
        float c = Lattice(x0, y0 + 1, periodX, periodY, seed), d = Lattice(x0 + 1, y0 + 1, periodX, periodY, seed);
        return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
    }

    private static float Lattice(int x, int y, int periodX, int periodY, int seed)
    {
        x = ((x % periodX) + periodX) % periodX;
        y = ((y % periodY) + periodY) % periodY;
        uint h = (uint)(x * 374761393 + y * 668265263 + seed * 1442695041);
        h = (h ^ (h >> 13)) * 1274126177u;
        h ^= h >> 16;
        return (h & 0xFFFF) / 65535f;
    }
}
