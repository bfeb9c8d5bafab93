using Engine.Scene;

namespace Engine.Render;

/// <summary>
/// Plays one <see cref="AnimationClip"/> at a time on its node's tree, sampled in Update with the
/// frame's scaled time times <see cref="Speed"/>. A clip that does not loop stops at its end and
/// holds its last pose.
/// </summary>
public sealed class ClipPlayer : Component
{
    private AnimationClip? _current;
    private Node?[] _targets = Array.Empty<Node?>();
    private bool _playing;

    private Dictionary<string, AnimationClip> _clips = new();

    /// <summary>Clips by name.</summary>
    public Dictionary<string, AnimationClip> Clips => _clips;

    public float Speed { get; set; } = 1f;

    /// <summary>Played when the player starts, if set.</summary>
    public string? DefaultClip { get; set; }

    /// <summary>Seconds into the current clip (before wrapping).</summary>
    public float Time { get; private set; }

    public AnimationClip? Current => _current;

    public ClipPlayer Add(AnimationClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        Clips[clip.Name] = clip;
        return this;
    }

    /// <summary>Starts a clip from its beginning and poses the tree at once.</summary>
    public void Play(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!Clips.TryGetValue(name, out var clip))
            throw new KeyNotFoundException($"Node '{Node.Name}' has no clip '{name}' (it has: {string.Join(", ", Clips.Keys)}).");
        // Looked up afresh: the tree may have changed since the clip last played.
        _targets = Array.Empty<Node?>();
        _current = clip;
        Time = 0f;
        _playing = true;
        Pose(0f);
    }

    /// <summary>Stops where it is; the pose stays.</summary>
    public void Stop() => _playing = false;

    /// <summary>Whether a clip (or the named one) is playing.</summary>
    public bool IsPlaying(string? name = null) => _playing && _current != null && (name == null || _current.Name == name);

    protected override void OnCloned(Component original)
    {
        // Clips are shared data; the copy gets its own table and finds its own nodes.
        _clips = new Dictionary<string, AnimationClip>(_clips);
        _targets = Array.Empty<Node?>();
    }

    public override void Start()
    {
        if (DefaultClip != null && !_playing) Play(DefaultClip);
    }

    public override void Update()
    {
        if (!_playing || _current == null) return;
        Time += World.Clock.FrameDeltaTime * Speed;
        if (!_current.Loop && (Time >= _current.Length || Time < 0f))
        {
            Time = Math.Clamp(Time, 0f, _current.Length);
            _playing = false;
        }
        Pose(Time);
    }

    private void Pose(float time)
    {
        var clip = _current!;
        var tracks = clip.Tracks;
        if (_targets.Length != tracks.Count) Resolve(clip);
        float t = clip.WrapTime(time);
        for (int i = 0; i < tracks.Count; i++)
        {
            var node = _targets[i];
            if (node == null || node.IsDestroyed || tracks[i].Keys.Count == 0) continue;
            tracks[i].Apply(node, t);
        }
    }

    private void Resolve(AnimationClip clip)
    {
        var tracks = clip.Tracks;
        _targets = new Node?[tracks.Count];
        for (int i = 0; i < tracks.Count; i++)
            _targets[i] = tracks[i].Path.Length == 0 ? Node : Node.Find(tracks[i].Path);
    }
}
