using Engine.Scene;

namespace Engine.Ui;

/// <summary>
/// Finds a node by a path of names: the whole path from a root ("UI Root/Container/ok"), or
/// its last names as long as only one node ends so ("ok", "dialog/ok"). A leading slash asks
/// for the whole path only. Inactive nodes count, so what a path means does not change as
/// panels open and close.
/// </summary>
public static class UiNodeFinder
{
    /// <summary>Most paths an error message lists.</summary>
    public const int MaxListed = 12;

    /// <summary>The one node the path names; throws, listing candidates, when none or several do.</summary>
    public static Node Find(GameWorld world, string path)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(path);
        var names = Split(path, out bool rooted);
        if (names.Length == 0) throw new UiDriverException($"'{path}' names no node");
        var whole = new List<Node>();
        var ending = new List<Node>();
        foreach (var n in LiveNodes(world))
        {
            if (!EndsWith(n, names, out bool isWhole)) continue;
            if (isWhole) whole.Add(n);
            if (!rooted) ending.Add(n);
        }
        if (whole.Count == 1) return whole[0];
        var found = rooted ? whole : ending;
        if (found.Count == 1) return found[0];
        if (found.Count > 1)
            throw new UiDriverException($"'{path}' matches {found.Count} nodes: {List(found)}; name more of the path");
        throw new UiDriverException($"no node '{path}'{Candidates(world, names[^1])}");
    }

    /// <summary>Every live node of the world, roots first, parents before children.</summary>
    public static IEnumerable<Node> LiveNodes(GameWorld world)
    {
        var stack = new Stack<Node>();
        var roots = world.Roots;
        for (int i = roots.Count - 1; i >= 0; i--) stack.Push(roots[i]);
        while (stack.Count > 0)
        {
            var n = stack.Pop();
            if (n.IsDestroyed || n.DestroyPending) continue;
            yield return n;
            var children = n.Children;
            for (int i = children.Count - 1; i >= 0; i--) stack.Push(children[i]);
        }
    }

    private static string[] Split(string path, out bool rooted)
    {
        rooted = path.StartsWith('/');
        return path.Split('/', StringSplitOptions.RemoveEmptyEntries);
    }

    private static bool EndsWith(Node node, string[] names, out bool whole)
    {
        whole = false;
        var n = node;
        for (int i = names.Length - 1; i >= 0; i--)
        {
            if (n == null || n.Name != names[i]) return false;
            n = n.Parent;
        }
        whole = n == null;
        return true;
    }

    private static string Candidates(GameWorld world, string last)
    {
        var same = new List<Node>();
        var like = new List<Node>();
        foreach (var n in LiveNodes(world))
        {
            if (n.Name == last) same.Add(n);
            else if (n.Name.Contains(last, StringComparison.OrdinalIgnoreCase) || (n.Name.Length > 2 && last.Contains(n.Name, StringComparison.OrdinalIgnoreCase))) like.Add(n);
        }
        if (same.Count > 0) return $"; nodes named '{last}': {List(same)}";
        if (like.Count > 0) return $"; nodes named like it: {List(like)}";
        return "";
    }

    private static string List(List<Node> nodes)
    {
        var shown = nodes.Take(MaxListed).Select(n => n.Path + (n.ActiveInHierarchy ? "" : " (inactive)"));
        string more = nodes.Count > MaxListed ? $" and {nodes.Count - MaxListed} more" : "";
        return string.Join(", ", shown) + more;
    }
}
