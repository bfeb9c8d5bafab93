namespace Engine.Time;

/// <summary>Something whose alpha a tween can drive (interface widgets and panels).</summary>
public interface IAlphaTarget
{
    float Alpha { get; set; }
}
