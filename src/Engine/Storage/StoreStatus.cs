namespace Engine.Storage;

/// <summary>Whether a store's changes reach its file, and if not why (<see cref="Detail"/> is for the log).</summary>
public readonly record struct StoreStatus(StoreFault Fault, string Detail = "")
{
    public static readonly StoreStatus Saving = new(StoreFault.None);

    public bool CanSave => Fault == StoreFault.None;
}
