using System.Numerics;
using Engine.Physics;
using Engine.Scene;
using Engine.Time;

namespace Game;

/// <summary>
/// Lays a weapon down onto the car of the other side in its line. Weapons stand on the deck and
/// point level, so a gun fires, and a blade reaches, over the deck of a car no taller than its
/// own and meets nothing there; the weapon keeps its heading (the player still aims by driving)
/// and tips its muzzle or blade down, about its mount, until what it fires or strikes with meets
/// that car's hull. With nothing in its line it comes back up level.
/// </summary>
public sealed class WeaponLay
{
    /// <summary>The steepest a weapon tips down, in degrees.</summary>
    public const float MostDown = 35f;

    /// <summary>How fast it tips, in degrees a second.</summary>
    public const float TurnRate = 240f;

    /// <summary>Half the width of the line a car must stand in, centre from the weapon's line.</summary>
    public const float LineHalfWidth = 1.6f;

    private readonly Node part;
    private readonly Quaternion rest;
    private readonly Vector3 muzzle;
    private readonly float reach;
    private readonly bool strikes;
    private readonly float shotSpeed;
    private readonly float coneCos;

    /// <summary>How far ahead of the mount a car is still in reach, metres.</summary>
    public float Reach => reach;

    /// <summary>How far down the weapon is tipped now, in degrees.</summary>
    public float down;

    /// <summary>Which way it tips, in its rest frame: forward unless it tips towards the car it sees in its cone.</summary>
    private Vector3 tipAxis = Vector3.UnitX;

    /// <param name="part">The weapon's node; it tips about its own origin and right axis.</param>
    /// <param name="muzzle">Where its shots leave (a gun) or the middle of what strikes (a blade), in the node's frame.</param>
    /// <param name="reach">How far ahead of the mount a car is still in reach, metres.</param>
    /// <param name="strikes">A blade: the muzzle point itself must reach the hull, not a line drawn from it.</param>
    /// <param name="shotSpeed">For shots that fall (bombs), their speed; 0 for shots that fly straight.</param>
    /// <param name="cone">
    /// For a weapon that strikes all round its mount (the flail's circle): it tips towards a car
    /// anywhere within this many degrees of its forward, not only one in its line.
    /// </param>
    public WeaponLay(Node part, Vector3 muzzle, float reach, bool strikes = false, float shotSpeed = 0f, float cone = 0f)
    {
        coneCos = cone > 0f ? MathF.Cos(cone * Rotations.Deg2Rad) : 2f;
        this.part = part;
        rest = part.LocalRotation;
        this.muzzle = muzzle;
        this.reach = reach;
        this.strikes = strikes;
        this.shotSpeed = shotSpeed;
    }

    /// <summary>The tipping as a local turn: forward goes down for a positive angle about the right axis.</summary>
    public Quaternion pitch => pitchAt(down);

    /// <summary>The weapon's turn in its parent at rest, untipped.</summary>
    public Quaternion restRotation => rest;

    /// <summary>The local turn of being tipped this far, in degrees, the way it tips now.</summary>
    public Quaternion pitchAt(float degrees) => Quaternion.CreateFromAxisAngle(tipAxis, degrees * Rotations.Deg2Rad);

    /// <summary>Keeps the weapon tipped no further than this, in degrees: what it sweeps would meet its own car beyond.</summary>
    public void holdAtMost(float degrees)
    {
        if (down <= degrees) return;
        down = MathF.Max(0f, degrees);
        part.LocalRotation = rest * pitch;
    }

    /// <summary>One physics step: finds the car in line and tips towards it.</summary>
    public void step(int weaponLayer)
    {
        if (part.IsDestroyed) return;
        float want = wanted(weaponLayer);
        float turn = TurnRate * GameTime.FixedDeltaTime;
        float next = want > down ? MathF.Min(want, down + turn) : MathF.Max(want, down - turn);
        if (MathF.Abs(next - down) < 0.05f && (want != 0f || down == 0f)) return;
        down = next;
        part.LocalRotation = rest * pitch;
    }

    private float wanted(int weaponLayer)
    {
        var parent = part.Parent;
        var restWorld = parent != null ? parent.Rotation * rest : rest;
        var forward = Vector3.Transform(Vector3.UnitZ, restWorld);
        var flat = new Vector3(forward.X, 0f, forward.Z);
        if (flat.LengthSquared() < 1e-6f) return 0f;
        flat = Vector3.Normalize(flat);
        var pivot = part.Position;
        var target = carInLine(weaponLayer, pivot, flat);
        if (target == null) return 0f;
        if (coneCos <= 1f)
        {
            // Tip towards that car: about the level axis across the way to it, in the rest frame.
            var to = Vector3.Transform(target.Value.Direction, Quaternion.Conjugate(restWorld));
            var across = new Vector3(to.Z, 0f, -to.X);
            if (across.LengthSquared() > 1e-6f) tipAxis = Vector3.Normalize(across);
        }
        // The near face of its hull, along the line, at the hull's middle height.
        var hull = target.Value;
        float aimY = strikes ? hull.Top - 0.25f : (hull.Top + hull.Bottom) * 0.5f;
        float ahead = hull.Distance + 0.3f;
        // The aim point in the weapon's level frame: up and ahead of the mount.
        var scale = part.LossyScale;
        var m = new Vector2(muzzle.Y * scale.Y, muzzle.Z * scale.Z);
        float dy = aimY - pivot.Y;
        if (shotSpeed > 0f)
        {
            float t = ahead / shotSpeed;
            dy += 0.5f * -Physics.Gravity.Y * t * t;
        }
        float angle = strikes ? reachDown(m, dy) : sightDown(m, dy, ahead);
        return Math.Clamp(angle * Rotations.Rad2Deg, 0f, MostDown);
    }

    /// <summary>Tipped by this angle (radians), the muzzle point stands at this height over the mount and this far ahead.</summary>
    private static Vector2 tipped(Vector2 m, float a) => new(m.X * MathF.Cos(a) - m.Y * MathF.Sin(a), m.X * MathF.Sin(a) + m.Y * MathF.Cos(a));

    /// <summary>
    /// The angle at which a shot from the muzzle, along the weapon, passes the aim point. Tipping
    /// lowers the muzzle as well as the line, so the shot's height where it reaches the aim only
    /// falls as the angle grows: halve the range until it meets the aim. A muzzle already past
    /// the near face only needs to come down to the aim height itself.
    /// </summary>
    private static float sightDown(Vector2 m, float dy, float ahead)
    {
        float most = MostDown * Rotations.Deg2Rad;
        if (ahead - tipped(m, 0f).Y < 0.2f) return reachDown(m, dy);
        if (heightAt(m, 0f, ahead) <= dy) return 0f;
        if (heightAt(m, most, ahead) >= dy) return most;
        float lo = 0f, hi = most;
        for (int i = 0; i < 16; i++)
        {
            float mid = 0.5f * (lo + hi);
            if (heightAt(m, mid, ahead) > dy) lo = mid;
            else hi = mid;
        }
        return 0.5f * (lo + hi);
    }

    /// <summary>How high over the mount a shot from the muzzle tipped by this angle is when it has come this far ahead.</summary>
    private static float heightAt(Vector2 m, float a, float ahead)
    {
        var p = tipped(m, a);
        return p.X - MathF.Tan(a) * MathF.Max(0f, ahead - p.Y);
    }

    /// <summary>The angle at which the striking point itself comes down to the aim height.</summary>
    private static float reachDown(Vector2 m, float dy)
    {
        float r = m.Length();
        if (r < 1e-4f) return 0f;
        float phi = MathF.Atan2(m.Y, m.X);
        float c = Math.Clamp(dy / r, -1f, 1f);
        return MathF.Acos(c) - phi;
    }

    private readonly struct Hull
    {
        public Hull(float distance, float bottom, float top, Vector3 direction)
        {
            Distance = distance;
            Bottom = bottom;
            Top = top;
            Direction = direction;
        }

        public float Distance { get; }
        public Vector3 Direction { get; }
        public float Bottom { get; }
        public float Top { get; }
    }

    /// <summary>The nearest car of the other side standing in the weapon's line within its reach, and where its hull is.</summary>
    private Hull? carInLine(int weaponLayer, Vector3 pivot, Vector3 flat)
    {
        Hull? best = null;
        if (weaponLayer == Layers.Enemy)
        {
            var p = BattleControlCenter.player;
            if (p != null) consider(p, pivot, flat, Layers.PlayerHull, ref best);
        }
        else
        {
            var list = BattleControlCenter.ai_carRoots;
            for (int i = 0; i < list.Count; i++) consider(list[i], pivot, flat, Layers.EnemyHull, ref best);
        }
        return best;
    }

    private void consider(Node car, Vector3 pivot, Vector3 flat, int hullLayer, ref Hull? best)
    {
        if (car == null || car.IsDestroyed || !car.ActiveInHierarchy) return;
        var to = car.Position - pivot;
        to.Y = 0f;
        float along = Vector3.Dot(to, flat);
        if (coneCos <= 1f)
        {
            // All round: the line is the way to the car, if that lies in the cone.
            float d = to.Length();
            if (d < 1e-3f) return;
            var dir = to / d;
            if (Vector3.Dot(dir, flat) < coneCos) return;
            flat = dir;
            along = d;
        }
        if (along <= 0f || along > reach + 2.5f) return;
        if ((to - flat * along).Length() > LineHalfWidth) return;
        if (best is { } b && b.Distance <= along) return;
        // Along the line at the car's middle height, to its hull's near face.
        var from = new Vector3(pivot.X, car.Position.Y + 0.15f, pivot.Z);
        if (!Physics.Raycast(from, flat, out var hit, along + 2.5f, 1 << hullLayer)) return;
        if (hit.Distance > reach) return;
        var box = hit.Collider.Bounds;
        best = new Hull(hit.Distance, box.Min.Y, box.Max.Y, flat);
    }
}
