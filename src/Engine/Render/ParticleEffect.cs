using System.Numerics;
using Engine.Scene;
using Engine.Time;

namespace Engine.Render;

/// <summary>
/// A CPU particle emitter, simulated in Update with the frame's scaled time (headless too, so tests
/// can count particles); the desktop host draws the particles as camera-facing quads.
/// A play cycle lasts <see cref="Duration"/>: it starts with <see cref="Burst"/> particles and emits
/// <see cref="EmissionRate"/> a second; a looping effect starts a new cycle at the end of each one.
/// </summary>
public sealed class ParticleEffect : Component
{
    private const float StandardGravity = 9.81f;

    // Effects only look random; their own source keeps them from drawing on the game's numbers.
    private static readonly RandomSource Random = new(0x9A27_1C1E_5EEDUL);

    private Particle[] _particles = Array.Empty<Particle>();
    private int _count;
    private float _cycleTime;
    private float _emitDebt;
    private bool _emitting;
    private bool _played;
    private int _maxParticles = 200;

    public bool PlayOnAwake { get; set; } = true;
    public bool Loop { get; set; } = true;

    /// <summary>Seconds of one play cycle.</summary>
    public float Duration { get; set; } = 1f;

    public (float Min, float Max) StartLifetime { get; set; } = (1f, 1f);
    public (float Min, float Max) StartSpeed { get; set; } = (2f, 2f);
    public (float Min, float Max) StartSize { get; set; } = (0.3f, 0.3f);
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White.WithAlpha(0f);

    /// <summary>Size at the end of life, as a factor of the start size.</summary>
    public float EndSizeScale { get; set; } = 1f;

    /// <summary>Particles a second while a cycle runs.</summary>
    public float EmissionRate { get; set; } = 10f;

    /// <summary>Particles emitted at once when a cycle starts.</summary>
    public int Burst { get; set; }

    public ParticleShape Shape { get; set; } = ParticleShape.Cone;
    public float ShapeRadius { get; set; } = 0.5f;

    /// <summary>Half-angle of the cone in degrees.</summary>
    public float ConeAngle { get; set; } = 25f;

    public Vector3 BoxSize { get; set; } = Vector3.One;

    /// <summary>Multiplier of the world's gravity (0: none, 1: falls like a stone, negative: rises).</summary>
    public float Gravity { get; set; }

    /// <summary>Fraction of speed lost per second (smoke slowing down).</summary>
    public float Drag { get; set; }

    /// <summary>Particles stay where they were born; otherwise they move with the node.</summary>
    public bool WorldSpace { get; set; } = true;

    /// <summary>Drawn with additive blending (fire, sparks); otherwise alpha blended.</summary>
    public bool Additive { get; set; }

    /// <summary>Destroys the node once a non-looping effect has finished and its last particle died.</summary>
    public bool DestroyWhenFinished { get; set; }

    public int MaxParticles
    {
        get => _maxParticles;
        set
        {
            if (value < 0) throw new ArgumentOutOfRangeException(nameof(value), value, "An effect cannot hold a negative number of particles.");
            _maxParticles = value;
            if (_count > value) _count = value;
        }
    }

    /// <summary>A cycle is running (particles are still being emitted).</summary>
    public bool IsEmitting => _emitting;

    /// <summary>Emitting, or particles are still alive.</summary>
    public bool IsPlaying => _emitting || _count > 0;

    public int ParticleCount => _count;

    public ReadOnlySpan<Particle> Particles => new(_particles, 0, _count);

    /// <summary>Starts a cycle (with its burst); particles already flying keep flying.</summary>
    public void Play()
    {
        _played = true;
        _emitting = true;
        _cycleTime = 0f;
        _emitDebt = 0f;
        Emit(Burst);
    }

    /// <summary>Stops emitting; the particles in the air live out their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        _emitting = false;
        if (clear) _count = 0;
    }

    public void Clear() => _count = 0;

    /// <summary>Emits particles now, up to <see cref="MaxParticles"/>.</summary>
    public void Emit(int count)
    {
        if (count <= 0) return;
        var toWorld = Node.LocalToWorld;
        for (int i = 0; i < count && _count < _maxParticles; i++) Spawn(in toWorld);
    }

    protected override void OnCloned(Component original)
    {
        // A copy starts with no particles of its own and plays as a fresh effect.
        _particles = Array.Empty<Particle>();
        _count = 0;
        _cycleTime = 0f;
        _emitDebt = 0f;
        _emitting = false;
        _played = false;
    }

    public override void Start()
    {
        if (PlayOnAwake && !_played) Play();
    }

    public override void Update() => Simulate(World.Clock.FrameDeltaTime);

    /// <summary>Advances the effect by <paramref name="dt"/> seconds.</summary>
    public void Simulate(float dt)
    {
        if (!(dt > 0f)) return;
        Age(dt);
        if (_emitting) RunCycle(dt);
        if (DestroyWhenFinished && _played && !_emitting && _count == 0 && !Node.IsDestroyed) Node.Destroy();
    }

    /// <summary>Colour of a particle now (start to end colour over its life).</summary>
    public Color ColorOf(in Particle p) => Color.Lerp(StartColor, EndColor, p.Progress);

    public float SizeOf(in Particle p) => p.Size * (1f + (EndSizeScale - 1f) * p.Progress);

    /// <summary>World position of a particle.</summary>
    public Vector3 WorldPositionOf(in Particle p) => WorldSpace ? p.Position : Vector3.Transform(p.Position, Node.LocalToWorld);

    private void RunCycle(float dt)
    {
        float duration = Duration > 0f ? Duration : 0f;
        while (dt > 0f && _emitting)
        {
            float left = duration - _cycleTime;
            float step = MathF.Min(dt, MathF.Max(left, 0f));
            EmitOver(step);
            _cycleTime += step;
            dt -= step;
            if (_cycleTime >= duration - 1e-6f)
            {
                if (Loop && duration > 0f)
                {
                    _cycleTime = 0f;
                    Emit(Burst);
                }
                else
                {
                    _emitting = false;
                }
            }
        }
    }

    private void EmitOver(float seconds)
    {
        if (EmissionRate <= 0f || seconds <= 0f) return;
        _emitDebt += EmissionRate * seconds;
        // Frames of 1/60 s at 10 a second add up to 9.99999; the slack keeps the count whole.
        int n = (int)(_emitDebt + 1e-4f);
        if (n <= 0) return;
        _emitDebt = MathF.Max(0f, _emitDebt - n);
        Emit(n);
    }

    private void Age(float dt)
    {
        var gravity = new Vector3(0f, -StandardGravity * Gravity, 0f);
        if (!WorldSpace && gravity != Vector3.Zero && Matrix4x4.Invert(Node.LocalToWorld, out var toLocal))
            gravity = Vector3.TransformNormal(gravity, toLocal);
        float keep = Drag > 0f ? MathF.Max(0f, 1f - Drag * dt) : 1f;
        int i = 0;
        while (i < _count)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles[i] = _particles[--_count];
                continue;
            }
            p.Velocity = (p.Velocity + gravity * dt) * keep;
            p.Position += p.Velocity * dt;
            i++;
        }
    }

    private void Spawn(in Matrix4x4 toWorld)
    {
        if (_count >= _particles.Length) Array.Resize(ref _particles, Math.Min(_maxParticles, Math.Max(16, _particles.Length * 2)));
        Vector3 pos, dir;
        switch (Shape)
        {
            case ParticleShape.Sphere:
                dir = RandomUnit();
                pos = dir * ShapeRadius * Random.Value;
                break;
            case ParticleShape.Box:
                pos = new Vector3(Random.Range(-0.5f, 0.5f) * BoxSize.X, Random.Range(-0.5f, 0.5f) * BoxSize.Y, Random.Range(-0.5f, 0.5f) * BoxSize.Z);
                dir = Vector3.UnitZ;
                break;
            default:
            {
                float spread = Math.Clamp(ConeAngle, 0f, 180f) * Rotations.Deg2Rad;
                // Uniform over the cap of the cone's directions.
                float cosT = 1f - Random.Value * (1f - MathF.Cos(spread));
                float sinT = MathF.Sqrt(MathF.Max(0f, 1f - cosT * cosT));
                float phi = Random.Value * MathF.Tau;
                float r = ShapeRadius * MathF.Sqrt(Random.Value);
                dir = new Vector3(sinT * MathF.Cos(phi), sinT * MathF.Sin(phi), cosT);
                pos = new Vector3(MathF.Cos(phi) * r, MathF.Sin(phi) * r, 0f);
                break;
            }
        }
        float speed = Pick(StartSpeed);
        ref var p = ref _particles[_count++];
        if (WorldSpace)
        {
            p.Position = Vector3.Transform(pos, toWorld);
            var worldDir = Vector3.TransformNormal(dir, toWorld);
            p.Velocity = worldDir.LengthSquared() > 1e-12f ? Vector3.Normalize(worldDir) * speed : Vector3.Zero;
        }
        else
        {
            p.Position = pos;
            p.Velocity = dir * speed;
        }
        p.Age = 0f;
        p.Lifetime = MathF.Max(1e-3f, Pick(StartLifetime));
        p.Size = MathF.Max(0f, Pick(StartSize));
    }

    private static float Pick((float Min, float Max) range) => range.Min == range.Max ? range.Min : Random.Range(range.Min, range.Max);

    private static Vector3 RandomUnit()
    {
        float z = Random.Range(-1f, 1f);
        float a = Random.Value * MathF.Tau;
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
    }
}
