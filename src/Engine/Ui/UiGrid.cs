using System.Numerics;
using Engine.Scene;

namespace Engine.Ui;

public enum UiGridArrangement
{
    /// <summary>Rows: children left to right, a new row every <see cref="UiGrid.MaxPerLine"/>.</summary>
    Horizontal,

    /// <summary>Columns: children top to bottom, a new column every <see cref="UiGrid.MaxPerLine"/>.</summary>
    Vertical,
}

public enum UiGridSorting
{
    /// <summary>Children in their tree order.</summary>
    None,

    /// <summary>By name, ordinal ("10" before "2").</summary>
    Alphabetic,

    /// <summary>By <see cref="UiGrid.Comparer"/>.</summary>
    Custom,
}

/// <summary>
/// Lays its children out in cells: the first at the node's origin, the next one cell right (or
/// down), wrapping after <see cref="MaxPerLine"/> (0: never). Runs at start and whenever
/// <see cref="Reposition"/> is called or <see cref="RepositionNow"/> is set (then at the next late update).
/// </summary>
public sealed class UiGrid : Component
{
    private readonly List<Node> _scratch = new();
    private int _maxPerLine;

    public UiGridArrangement Arrangement { get; set; } = UiGridArrangement.Horizontal;
    public float CellWidth { get; set; } = 200f;
    public float CellHeight { get; set; } = 200f;

    public int MaxPerLine
    {
        get => _maxPerLine;
        set
        {
            if (value < 0) throw new ArgumentOutOfRangeException(nameof(value), value, "Cells per line are 0 (no limit) or more.");
            _maxPerLine = value;
        }
    }

    public UiGridSorting Sorting { get; set; } = UiGridSorting.None;
    public Comparison<Node>? Comparer { get; set; }

    /// <summary>Inactive children take no cell.</summary>
    public bool HideInactive { get; set; } = true;

    /// <summary>Set to lay out at the next late update.</summary>
    public bool RepositionNow { get; set; }

    public override void Start() => Reposition();

    public override void LateUpdate()
    {
        if (!RepositionNow) return;
        RepositionNow = false;
        Reposition();
    }

    /// <summary>The children that take cells, in cell order.</summary>
    public List<Node> GetChildList()
    {
        var list = new List<Node>();
        foreach (var c in Node.Children)
        {
            if (c.IsDestroyed || c.DestroyPending) continue;
            if (HideInactive && !c.ActiveSelf) continue;
            list.Add(c);
        }
        switch (Sorting)
        {
            case UiGridSorting.Alphabetic:
                StableSort(list, static (a, b) => string.CompareOrdinal(a.Name, b.Name));
                break;
            case UiGridSorting.Custom:
                if (Comparer == null) throw new InvalidOperationException($"Grid '{Node.Name}' sorts by a custom comparer but has none.");
                StableSort(list, Comparer);
                break;
        }
        return list;
    }

    /// <summary>Places the children in their cells now.</summary>
    public void Reposition()
    {
        RepositionNow = false;
        int i = 0;
        foreach (var child in GetChildList())
        {
            int a = _maxPerLine > 0 ? i % _maxPerLine : i;
            int b = _maxPerLine > 0 ? i / _maxPerLine : 0;
            var p = Arrangement == UiGridArrangement.Horizontal
                ? new Vector2(a * CellWidth, -b * CellHeight)
                : new Vector2(b * CellWidth, -a * CellHeight);
            child.LocalPosition = new Vector3(p, child.LocalPosition.Z);
            i++;
        }
    }

    private void StableSort(List<Node> list, Comparison<Node> cmp)
    {
        _scratch.Clear();
        _scratch.AddRange(list);
        var indexed = _scratch.Select((n, idx) => (n, idx)).ToList();
        indexed.Sort((x, y) =>
        {
            int c = cmp(x.n, y.n);
            return c != 0 ? c : x.idx.CompareTo(y.idx);
        });
        list.Clear();
        foreach (var (n, _) in indexed) list.Add(n);
        _scratch.Clear();
    }
}
