namespace Engine.Physics;

/// <summary>
/// Surface friction and bounce of a collider. A collider without one behaves like
/// <see cref="Default"/> (friction 0.6, no bounce, averaged).
/// </summary>
public sealed class PhysicMaterial
{
    private float _dynamicFriction = 0.6f;
    private float _staticFriction = 0.6f;
    private float _bounciness;

    public PhysicMaterial(string name = "PhysicMaterial") => Name = name;

    /// <summary>The values a collider without a material uses.</summary>
    public static PhysicMaterial Default { get; } = new("Default");

    public string Name { get; set; }

    /// <summary>Friction while sliding, 0 or more. This is the coefficient the solver uses.</summary>
    public float DynamicFriction
    {
        get => _dynamicFriction;
        set => _dynamicFriction = NonNegative(value, nameof(DynamicFriction));
    }

    /// <summary>Friction at rest, 0 or more (kept for completeness; the solver has one coefficient).</summary>
    public float StaticFriction
    {
        get => _staticFriction;
        set => _staticFriction = NonNegative(value, nameof(StaticFriction));
    }

    /// <summary>0 (no bounce) to 1 (fully elastic).</summary>
    public float Bounciness
    {
        get => _bounciness;
        set
        {
            if (!(value >= 0f && value <= 1f)) throw new ArgumentOutOfRangeException(nameof(value), value, $"Bounciness of material '{Name}' must be between 0 and 1.");
            _bounciness = value;
        }
    }

    public PhysicMaterialCombine FrictionCombine { get; set; } = PhysicMaterialCombine.Average;

    public PhysicMaterialCombine BounceCombine { get; set; } = PhysicMaterialCombine.Average;

    /// <summary>Combined sliding friction of two materials (null = default).</summary>
    public static float CombineFriction(PhysicMaterial? a, PhysicMaterial? b)
    {
        a ??= Default;
        b ??= Default;
        return Combine(a.DynamicFriction, b.DynamicFriction, Stronger(a.FrictionCombine, b.FrictionCombine));
    }

    /// <summary>Combined bounciness of two materials (null = default), within 0 to 1.</summary>
    public static float CombineBounciness(PhysicMaterial? a, PhysicMaterial? b)
    {
        a ??= Default;
        b ??= Default;
        return Math.Clamp(Combine(a.Bounciness, b.Bounciness, Stronger(a.BounceCombine, b.BounceCombine)), 0f, 1f);
    }

    internal static PhysicMaterialCombine Stronger(PhysicMaterialCombine a, PhysicMaterialCombine b) => (int)a >= (int)b ? a : b;

    internal static float Combine(float a, float b, PhysicMaterialCombine rule) => rule switch
    {
        PhysicMaterialCombine.Minimum => MathF.Min(a, b),
        PhysicMaterialCombine.Multiply => a * b,
        PhysicMaterialCombine.Maximum => MathF.Max(a, b),
        _ => (a + b) * 0.5f,
    };

    private float NonNegative(float value, string property)
    {
        if (!(value >= 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(property, value, $"{property} of material '{Name}' must be a finite number of 0 or more.");
        return value;
    }

    public override string ToString() => $"PhysicMaterial({Name})";
}
