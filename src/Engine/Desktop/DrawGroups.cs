namespace Engine.Desktop;

/// <summary>
/// Gathers a pass's items, added nearest first, into groups of items that one draw can cover
/// (those with equal keys). A group comes where its nearest member came, and keeps its members
/// nearest first, so the pass still draws roughly front to back. The arrays and the table are
/// kept from frame to frame: nothing is allocated once they have grown to the scene.
/// </summary>
internal sealed class DrawGroups<TKey> where TKey : IEquatable<TKey>
{
    private readonly Dictionary<TKey, int> _groupOf = new();
    private int[] _itemOf = new int[256];
    private int[] _groupOfItem = new int[256];
    private int[] _start = new int[64];
    private int[] _length = new int[64];
    private int[] _members = new int[256];
    private int _items;

    /// <summary>Groups made by the last <see cref="Build"/>.</summary>
    public int Count { get; private set; }

    /// <summary>Starts a pass: forgets the last one's items and keys.</summary>
    public void Clear()
    {
        _groupOf.Clear();
        _items = 0;
        Count = 0;
    }

    /// <summary>Adds an item (an index of the caller's) after every nearer one.</summary>
    public void Add(in TKey key, int item)
    {
        if (!_groupOf.TryGetValue(key, out int group))
        {
            group = Count++;
            _groupOf.Add(key, group);
            if (group == _start.Length)
            {
                Array.Resize(ref _start, group * 2);
                Array.Resize(ref _length, group * 2);
            }
            _length[group] = 0;
        }
        _length[group]++;
        if (_items == _itemOf.Length)
        {
            Array.Resize(ref _itemOf, _items * 2);
            Array.Resize(ref _groupOfItem, _items * 2);
            Array.Resize(ref _members, _items * 2);
        }
        _itemOf[_items] = item;
        _groupOfItem[_items++] = group;
    }

    /// <summary>Lays the groups out in order, each its members in a row (a counting sort, so it keeps their order).</summary>
    public void Build()
    {
        int at = 0;
        for (int g = 0; g < Count; g++)
        {
            _start[g] = at;
            at += _length[g];
            _length[g] = 0;
        }
        for (int i = 0; i < _items; i++)
        {
            int g = _groupOfItem[i];
            _members[_start[g] + _length[g]++] = _itemOf[i];
        }
        // The keys hold the scene's objects: let them go with the frame.
        _groupOf.Clear();
    }

    /// <summary>The items of a group, nearest first.</summary>
    public ReadOnlySpan<int> Members(int group) => new(_members, _start[group], _length[group]);
}
