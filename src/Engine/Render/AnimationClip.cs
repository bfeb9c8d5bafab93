using System.Numerics;
using Engine.Scene;

namespace Engine.Render;

/// <summary>What a clip track animates on its node.</summary>
public enum ClipProperty
{
    LocalPosition,

    /// <summary>Euler degrees, interpolated per component (0 to 360 is one full turn).</summary>
    LocalEulerAngles,

    LocalScale,
}

public readonly record struct Keyframe(float Time, Vector3 Value);

/// <summary>Keys of one property of one node, sampled with linear interpolation and held before the first and after the last key.</summary>
public sealed class AnimationTrack
{
    private readonly List<Keyframe> _keys = new();

    public AnimationTrack(string path, ClipProperty property)
    {
        Path = path ?? throw new ArgumentNullException(nameof(path));
        Property = property;
    }

    /// <summary>Path from the animated node: "" is the node itself, "a/b" a descendant.</summary>
    public string Path { get; }

    public ClipProperty Property { get; }

    public IReadOnlyList<Keyframe> Keys => _keys;

    /// <summary>Adds a key, keeping the keys in time order; a key at an existing time replaces it.</summary>
    public void AddKey(float time, Vector3 value)
    {
        if (!float.IsFinite(time) || time < 0f) throw new ArgumentOutOfRangeException(nameof(time), time, $"Key time on '{Path}' must be a finite time from 0.");
        int i = 0;
        while (i < _keys.Count && _keys[i].Time < time) i++;
        if (i < _keys.Count && _keys[i].Time == time) _keys[i] = new Keyframe(time, value);
        else _keys.Insert(i, new Keyframe(time, value));
    }

    public Vector3 Evaluate(float time)
    {
        int n = _keys.Count;
        if (n == 0) throw new InvalidOperationException($"Track {Property} of '{Path}' has no keys.");
        if (time <= _keys[0].Time) return _keys[0].Value;
        if (time >= _keys[n - 1].Time) return _keys[n - 1].Value;
        // Binary search for the last key at or before the time.
        int lo = 0, hi = n - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (_keys[mid].Time <= time) lo = mid;
            else hi = mid;
        }
        var a = _keys[lo];
        var b = _keys[hi];
        float t = (time - a.Time) / (b.Time - a.Time);
        return Vector3.Lerp(a.Value, b.Value, t);
    }

    internal void Apply(Node node, float time)
    {
        var v = Evaluate(time);
        switch (Property)
        {
            case ClipProperty.LocalPosition: node.LocalPosition = v; break;
            case ClipProperty.LocalEulerAngles: node.LocalEulerAngles = v; break;
            default: node.LocalScale = v; break;
        }
    }
}

/// <summary>
/// A named animation of a node tree: tracks of local position, Euler angles and scale per child path.
/// Without an explicit length the clip lasts until its last key.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<AnimationTrack> _tracks = new();
    private float? _length;

    public AnimationClip(string name, bool loop = false)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
        Loop = loop;
    }

    public string Name { get; }

    public bool Loop { get; set; }

    public float Length
    {
        get
        {
            if (_length.HasValue) return _length.Value;
            float end = 0f;
            foreach (var t in _tracks)
            {
                if (t.Keys.Count > 0) end = MathF.Max(end, t.Keys[^1].Time);
            }
            return end;
        }
        set
        {
            if (!float.IsFinite(value) || value < 0f) throw new ArgumentOutOfRangeException(nameof(value), value, $"Clip '{Name}' needs a finite length from 0.");
            _length = value;
        }
    }

    public IReadOnlyList<AnimationTrack> Tracks => _tracks;

    /// <summary>The track of a property of a path, made on first use.</summary>
    public AnimationTrack Track(string path, ClipProperty property)
    {
        foreach (var t in _tracks)
        {
            if (t.Path == path && t.Property == property) return t;
        }
        var track = new AnimationTrack(path, property);
        _tracks.Add(track);
        return track;
    }

    public AnimationClip AddKey(string path, ClipProperty property, float time, Vector3 value)
    {
        Track(path, property).AddKey(time, value);
        return this;
    }

    public AnimationClip Position(string path, params (float Time, Vector3 Value)[] keys) => AddKeys(path, ClipProperty.LocalPosition, keys);

    public AnimationClip Euler(string path, params (float Time, Vector3 Value)[] keys) => AddKeys(path, ClipProperty.LocalEulerAngles, keys);

    public AnimationClip Scale(string path, params (float Time, Vector3 Value)[] keys) => AddKeys(path, ClipProperty.LocalScale, keys);

    /// <summary>Clip time for a playing time: wrapped when looping, held at the ends otherwise.</summary>
    public float WrapTime(float time)
    {
        float length = Length;
        if (length <= 0f) return 0f;
        if (Loop)
        {
            float t = time % length;
            return t < 0f ? t + length : t;
        }
        return Math.Clamp(time, 0f, length);
    }

    /// <summary>Poses the tree under <paramref name="root"/> at a time; paths that are missing are skipped.</summary>
    public void Sample(Node root, float time)
    {
        ArgumentNullException.ThrowIfNull(root);
        float t = WrapTime(time);
        foreach (var track in _tracks)
        {
            if (track.Keys.Count == 0) continue;
            var node = track.Path.Length == 0 ? root : root.Find(track.Path);
            if (node != null) track.Apply(node, t);
        }
    }

    private AnimationClip AddKeys(string path, ClipProperty property, (float Time, Vector3 Value)[] keys)
    {
        var track = Track(path, property);
        foreach (var (time, value) in keys) track.AddKey(time, value);
        return this;
    }

    public override string ToString() => $"AnimationClip({Name}, {Length:0.###} s{(Loop ? ", loop" : "")})";
}
