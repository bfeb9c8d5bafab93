using System.Collections;
using Engine.Time;

namespace Game;

public static class DelayToInvoke
{
    /// <summary>A routine that waits the seconds of game time (stopped with the clock) and then calls the action once.</summary>
    public static IEnumerator DelayToInvokeDo(Action action, float delaySeconds)
    {
        yield return new WaitForSeconds(delaySeconds);
        action();
    }
}
