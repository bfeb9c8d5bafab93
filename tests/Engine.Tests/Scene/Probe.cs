using Engine.Scene;
using Engine.Time;

namespace Engine.Tests.Scene;

/// <summary>A world on a manual clock, so no test reads the machine's time.</summary>
internal static class TestWorld
{
    public static GameWorld Create() => new(new ManualClock(new DateTime(2024, 5, 1, 12, 0, 0)));
}

/// <summary>Shared record of lifecycle calls, in call order.</summary>
internal sealed class EventLog
{
    public List<string> Lines { get; } = new();

    public void Add(string line) => Lines.Add(line);

    public void Clear() => Lines.Clear();

    /// <summary>Lines of one probe, without its name prefix.</summary>
    public List<string> Of(string probe)
    {
        var prefix = probe + ".";
        return Lines.Where(l => l.StartsWith(prefix, StringComparison.Ordinal)).Select(l => l[prefix.Length..]).ToList();
    }
}

/// <summary>Records every lifecycle call; hooks let a test act from inside a phase.</summary>
internal class Probe : Component
{
    private readonly EventLog _log;

    public Probe(EventLog log, string name)
    {
        _log = log;
        Name = name;
    }

    public string Name { get; }
    public Action? OnUpdateHook { get; set; }
    public Action? OnFixedHook { get; set; }
    public Action? OnLateHook { get; set; }
    public Action? OnDestroyHook { get; set; }
    public int Updates { get; private set; }
    public int FixedUpdates { get; private set; }

    public override void Awake() => _log.Add(Name + ".Awake");
    public override void OnEnable() => _log.Add(Name + ".OnEnable");
    public override void Start() => _log.Add(Name + ".Start");

    public override void FixedUpdate()
    {
        FixedUpdates++;
        _log.Add(Name + ".FixedUpdate");
        OnFixedHook?.Invoke();
    }

    public override void Update()
    {
        Updates++;
        _log.Add(Name + ".Update");
        OnUpdateHook?.Invoke();
    }

    public override void LateUpdate()
    {
        _log.Add(Name + ".LateUpdate");
        OnLateHook?.Invoke();
    }

    public override void OnDisable() => _log.Add(Name + ".OnDisable");

    public override void OnDestroy()
    {
        _log.Add(Name + ".OnDestroy");
        OnDestroyHook?.Invoke();
    }
}

/// <summary>A second probe type, for lookups of one component from another.</summary>
internal sealed class OtherProbe : Probe
{
    public OtherProbe(EventLog log, string name) : base(log, name) { }
}
