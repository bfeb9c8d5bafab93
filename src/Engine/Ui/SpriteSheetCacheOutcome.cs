namespace Engine.Ui;

/// <summary>How a sprite sheet came from its cache file.</summary>
public enum SpriteSheetCacheOutcome
{
    /// <summary>Painted: there was no file.</summary>
    Built,

    /// <summary>Read from the file.</summary>
    Loaded,

    /// <summary>Painted again: the file was made from other recipes, font or scale.</summary>
    RebuiltStale,

    /// <summary>Painted again: the file could not be read.</summary>
    RebuiltDamaged,
}
