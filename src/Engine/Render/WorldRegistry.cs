using System.Runtime.CompilerServices;
using Engine.Scene;

namespace Engine.Render;

/// <summary>Enabled components of one kind per world; a dropped world takes its list with it.</summary>
internal sealed class WorldRegistry<T> where T : Component
{
    private readonly ConditionalWeakTable<GameWorld, List<T>> _lists = new();

    public void Add(T item)
    {
        var list = _lists.GetOrCreateValue(item.World);
        lock (list)
        {
            if (!list.Contains(item)) list.Add(item);
        }
    }

    public void Remove(T item)
    {
        if (!_lists.TryGetValue(item.World, out var list)) return;
        lock (list) list.Remove(item);
    }

    /// <summary>The first live, enabled item that matches (any when <paramref name="preferred"/> is null), else the first live one.</summary>
    public T? Find(GameWorld world, Func<T, bool>? preferred = null)
    {
        if (!_lists.TryGetValue(world, out var list)) return null;
        lock (list)
        {
            T? first = null;
            foreach (var item in list)
            {
                if (!item.IsActiveAndEnabled) continue;
                if (preferred == null || preferred(item)) return item;
                first ??= item;
            }
            return first;
        }
    }
}
