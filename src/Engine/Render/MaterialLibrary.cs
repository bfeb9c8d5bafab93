namespace Engine.Render;

/// <summary>Named material assets ("che_1_a" ...); a copy is handed out so callers can change it.</summary>
public static class MaterialLibrary
{
    private static readonly Dictionary<string, Material> Materials = new();

    public static void Register(Material material) => Materials[material.Name] = material;

    public static bool Has(string name) => Materials.ContainsKey(name);

    public static Material Get(string name) =>
        Materials.TryGetValue(name, out var m) ? m : throw new KeyNotFoundException($"No material asset '{name}'.");

    public static Material Copy(string name) => Get(name).Clone();
}
