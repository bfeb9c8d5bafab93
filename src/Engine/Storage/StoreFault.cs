namespace Engine.Storage;

/// <summary>Why a settings store cannot write its file now. A damaged file is not one: it is kept aside and a fresh one started.</summary>
public enum StoreFault
{
    None,

    /// <summary>The disk has no room: the file is read and kept as it is, and writing is tried again.</summary>
    DiskFull,

    /// <summary>Reading or writing the disk failed with an I/O error.</summary>
    DiskError,

    /// <summary>The folder may not be written: nothing can be created beside the file.</summary>
    ReadOnlyFolder,

    /// <summary>The file itself may not be written.</summary>
    ReadOnlyFile,

    /// <summary>The file may not even be read: the session starts empty and never writes over it.</summary>
    Unreadable,

    /// <summary>The folder does not exist and cannot be made (a file stands where it should be).</summary>
    NoFolder,

    /// <summary>Another program holds the file locked.</summary>
    InUse,

    /// <summary>The file is damaged and could not be moved aside: it is left alone and the session runs in memory.</summary>
    DamagedInPlace,
}
