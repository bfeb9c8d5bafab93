namespace Engine.Storage;

internal enum PrefKind : byte
{
    Int,
    Float,
    String,

    /// <summary>A stored value no typed get can return (blob, null, integer beyond int).</summary>
    Other,
}

internal readonly record struct PrefValue(PrefKind Kind, int Int = 0, float Float = 0f, string? Text = null)
{
    public static PrefValue Of(int value) => new(PrefKind.Int, Int: value);
    public static PrefValue Of(float value) => new(PrefKind.Float, Float: value);
    public static PrefValue Of(string value) => new(PrefKind.String, Text: value);
    public static readonly PrefValue Unreadable = new(PrefKind.Other);
}
