using Engine.Scene;

namespace Engine.Render;

/// <summary>Draws a mesh at its node with a set of materials (one per sub-mesh; the first is used for a single mesh).</summary>
public sealed class MeshRenderer : Component
{
    private Mesh? _mesh;

    public Mesh? Mesh
    {
        get => _mesh;
        set
        {
            if (ReferenceEquals(_mesh, value)) return;
            _mesh = value;
            if (Node != null) Node.NotifyRendererChanged();
        }
    }

    // A collider that wraps the node's renderer mesh must hear when there is another one.
    public override void Awake() => Node.NotifyRendererChanged();

    public override void OnDestroy() => Node.NotifyRendererChanged();

    public Material[] Materials { get; set; } = Array.Empty<Material>();

    public Material? Material
    {
        get => Materials.Length > 0 ? Materials[0] : null;
        set => Materials = value == null ? Array.Empty<Material>() : new[] { value };
    }

    public bool CastShadow { get; set; } = true;

    /// <summary>A copy shares the mesh and the materials but has its own material slots.</summary>
    protected override void OnCloned(Component original) => Materials = (Material[])Materials.Clone();

    /// <summary>
    /// Colour of this piece of a model, multiplied with the material colour when drawn. A model
    /// keeps its pieces' tints when its material set is swapped (tier paint), so it stays recognisable.
    /// </summary>
    public Color Tint { get; set; } = Color.White;

    /// <summary>Set up after creation: a renderer for a mesh with one material.</summary>
    public static MeshRenderer Add(Node node, Mesh mesh, Material material)
    {
        var r = node.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        return r;
    }
}
