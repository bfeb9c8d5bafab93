using System.Runtime.CompilerServices;
using Engine.Scene;

namespace Engine.Ui;

/// <summary>Interface bookkeeping of one world (its roots and the fingers the event system follows).</summary>
internal sealed class UiWorldState
{
    private static readonly ConditionalWeakTable<GameWorld, UiWorldState> States = new();

    public readonly List<UiRoot> Roots = new();
    public readonly Dictionary<int, UiEventSystem.FingerTrack> Fingers = new();
    public long LastEventFrame = -1;
    public Func<IReadOnlyList<UiPointer>>? PointerSource;

    public static UiWorldState Of(GameWorld world) => States.GetValue(world, _ => new UiWorldState());
}
