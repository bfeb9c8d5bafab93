namespace Engine.Storage;

/// <summary>Another process holds the lock of the data folder: two games on one save would lose each other's changes.</summary>
public sealed class DataFolderInUseException(string folder, string lockPath)
    : Exception($"Another game is already running on the save in {folder} (it holds {lockPath}). Close it first, or pass --data-dir for another folder.")
{
    public string Folder { get; } = folder;
}
