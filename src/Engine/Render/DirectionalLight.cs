using Engine.Scene;

namespace Engine.Render;

/// <summary>Sunlight along the node's forward axis; the renderer lights with the first enabled one plus <see cref="Ambient"/>.</summary>
public sealed class DirectionalLight : Component
{
    private static readonly WorldRegistry<DirectionalLight> Registry = new();

    public Color Color { get; set; } = Color.White;

    public float Intensity { get; set; } = 1f;

    /// <summary>Light that reaches every surface from all around.</summary>
    public static Color Ambient { get; set; } = new(0.38f, 0.40f, 0.46f);

    /// <summary>Direction the light travels (the node's forward).</summary>
    public System.Numerics.Vector3 Direction => Node.Forward;

    /// <summary>The current world's first enabled light, or null.</summary>
    public static DirectionalLight? Main => MainOf(GameWorld.Current);

    public static DirectionalLight? MainOf(GameWorld world) => Registry.Find(world);

    public override void OnEnable() => Registry.Add(this);

    public override void OnDisable() => Registry.Remove(this);
}
