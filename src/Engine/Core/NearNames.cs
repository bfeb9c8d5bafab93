namespace Engine.Core;

/// <summary>The registered names closest to a missing one, for error messages that point at a typo.</summary>
internal static class NearNames
{
    public static List<string> Closest(string name, IEnumerable<string> names, int count) =>
        names
            .Select(n => (n, d: Distance(name, n)))
            .Where(x => x.d <= Math.Max(2, name.Length / 3))
            .OrderBy(x => x.d).ThenBy(x => x.n, StringComparer.Ordinal)
            .Take(count).Select(x => x.n).ToList();

    /// <summary>"; closest: "a", "b"" or nothing when no name is near.</summary>
    public static string Hint(string name, IEnumerable<string> names)
    {
        var near = Closest(name, names, 3);
        return near.Count > 0 ? "; closest: " + string.Join(", ", near.Select(n => "\"" + n + "\"")) : "";
    }

    private static int Distance(string a, string b)
    {
        var prev = new int[b.Length + 1];
        var cur = new int[b.Length + 1];
        for (int j = 0; j <= b.Length; j++) prev[j] = j;
        for (int i = 1; i <= a.Length; i++)
        {
            cur[0] = i;
            for (int j = 1; j <= b.Length; j++)
            {
                int cost = a[i - 1] == b[j - 1] ? 0 : 1;
                cur[j] = Math.Min(Math.Min(cur[j - 1] + 1, prev[j] + 1), prev[j - 1] + cost);
            }
            (prev, cur) = (cur, prev);
        }
        return prev[b.Length];
    }
}
