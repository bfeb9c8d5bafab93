namespace Engine.Render;

/// <summary>How a mesh looks: a colour, optional texture pattern, emission and scrolling offset.</summary>
public sealed class Material
{
    public Material(string name, Color color)
    {
        Name = name;
        Color = color;
    }

    public string Name { get; set; }
    public Color Color { get; set; }

    /// <summary>Light the surface gives off itself (added after lighting).</summary>
    public Color Emission { get; set; } = Color.Black;

    /// <summary>Drawn without lighting (effects, markers).</summary>
    public bool Unlit { get; set; }

    /// <summary>Blended by alpha and drawn after opaque meshes.</summary>
    public bool Transparent { get; set; }

    /// <summary>Additive blending (fire, sparks, glows).</summary>
    public bool Additive { get; set; }

    /// <summary>Name of a procedural texture the host draws ("stripes", "checker", "treads"...); null for none.</summary>
    public string? Texture { get; set; }

    /// <summary>Texture offset (u, v) in texture units, applied before the tiling; scrolling belts write the u part.</summary>
    public System.Numerics.Vector2 TextureOffset { get; set; }

    public System.Numerics.Vector2 TextureScale { get; set; } = System.Numerics.Vector2.One;

    public Material Clone() => (Material)MemberwiseClone();

    public override string ToString() => $"Material({Name})";
}
