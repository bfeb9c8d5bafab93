namespace Engine.Physics;

/// <summary>
/// How two materials' values meet at a contact. When the two sides ask for different rules
/// the later one in this list wins (Average &lt; Minimum &lt; Multiply &lt; Maximum).
/// </summary>
public enum PhysicMaterialCombine
{
    Average,
    Minimum,
    Multiply,
    Maximum,
}
