using Engine.Core;

namespace Game;

/// <summary>
/// Messages from the phone's native layer by code ("1001" a store video watched to the end,
/// "1003" the arena video), delivered on the main thread to the handlers subscribed to the code.
/// On the desktop the rewarded-video break sends them.
/// </summary>
public static class NativeMessages
{
    /// <summary>This class's share of the game session (see <see cref="GameSession"/>).</summary>
    internal sealed class State
    {
        public readonly Dictionary<string, List<Action>> handlers = new();
    }

    private static State S => GameSession.Current.nativeMessages;

    public static void subscribe(string code, Action handler)
    {
        if (!S.handlers.TryGetValue(code, out var list)) S.handlers[code] = list = new List<Action>();
        list.Add(handler);
    }

    public static void unsubscribe(string code, Action handler)
    {
        if (S.handlers.TryGetValue(code, out var list)) list.Remove(handler);
    }

    /// <summary>Delivers one message to every handler of its code; a handler may unsubscribe while it runs.</summary>
    public static void send(string code)
    {
        Log.Info("native message " + code);
        if (!S.handlers.TryGetValue(code, out var list) || list.Count == 0) return;
        foreach (var h in list.ToArray()) h();
    }
}
