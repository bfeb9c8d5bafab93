using System.Numerics;
using Engine.Render;
using Engine.Scene;

namespace Game;

/// <summary>Turns its node about a local axis at a steady rate (propellers, gyroscope rings, stun stars), in game time.</summary>
public sealed class Spin : Component
{
    public Vector3 Axis = Vector3.UnitY;

    /// <summary>Degrees per second.</summary>
    public float Speed = 90f;

    public Spin Set(Vector3 axis, float degreesPerSecond)
    {
        Axis = axis;
        Speed = degreesPerSecond;
        return this;
    }

    public override void Update()
    {
        float dt = World.Clock.FrameDeltaTime;
        if (dt > 0f) Node.Rotate(Axis, Speed * dt, Space.Self);
    }
}

/// <summary>
/// Makes an effect of several particle systems play and stop as one: the game starts and stops the
/// first system it finds (the one on the effect's root), and the others follow it.
/// </summary>
public sealed class ParticleGroup : Component
{
    private ParticleEffect? _lead;
    private ParticleEffect[] _followers = Array.Empty<ParticleEffect>();
    private bool _wasEmitting;

    public override void Start()
    {
        _lead = Node.GetComponent<ParticleEffect>();
        _followers = Node.GetComponentsInChildren<ParticleEffect>(true).Where(p => p != _lead).ToArray();
        _wasEmitting = _lead?.IsEmitting ?? false;
    }

    public override void LateUpdate()
    {
        if (_lead == null) return;
        bool emitting = _lead.IsEmitting;
        foreach (var f in _followers)
        {
            if (f.IsDestroyed) continue;
            f.Loop = _lead.Loop;
            if (emitting && !_wasEmitting && !f.IsEmitting) f.Play();
            else if (!emitting && _wasEmitting && f.IsEmitting) f.Stop();
        }
        _wasEmitting = emitting;
    }
}
