namespace Engine.Storage;

/// <summary>
/// The nesting of one store's batches: the first scope to open starts the transaction, and the end
/// of the last open scope finishes it, so a batch begun inside another joins it.
/// </summary>
internal sealed class BatchNesting
{
    private readonly Action _begin;
    private readonly Action _end;

    public BatchNesting(Action begin, Action end)
    {
        _begin = begin;
        _end = end;
    }

    public int Depth { get; private set; }

    public IDisposable Enter()
    {
        if (Depth == 0) _begin();
        Depth++;
        return new Scope(this);
    }

    private void Leave()
    {
        if (--Depth == 0) _end();
    }

    private sealed class Scope(BatchNesting owner) : IDisposable
    {
        private BatchNesting? _owner = owner;

        // A second dispose of the same scope must not close an outer batch early.
        public void Dispose()
        {
            var o = _owner;
            _owner = null;
            o?.Leave();
        }
    }
}
