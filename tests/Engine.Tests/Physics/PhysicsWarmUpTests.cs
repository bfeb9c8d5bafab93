using Engine.Physics;
using Engine.Scene;

namespace Engine.Tests.Physics;

public class PhysicsWarmUpTests
{
    [Fact]
    public async Task The_warm_up_plays_its_contacts_and_triggers_away_from_the_current_world()
    {
        var current = GameWorld.Current;
        // Its bodies land (an enter each, on both sides), pass the trigger both ways and are thrown off again.
        int heard = await Task.Run(PhysicsWarmUp.Run);
        Assert.True(heard >= 16, $"{heard} contact and trigger calls");
        Assert.Same(current, GameWorld.Current);
    }

    [Fact]
    public async Task A_world_stepped_while_warm_ups_run_on_another_thread_plays_as_it_does_alone()
    {
        // The warm-up shares the process with the game's own physics (and the physics library's
        // ids and caches); a shared piece of state would show in the game's world here.
        string alone = DeterminismTests.Trace();
        using var stop = new CancellationTokenSource();
        int runs = 0;
        var warming = Task.Run(() =>
        {
            while (!stop.IsCancellationRequested)
            {
                PhysicsWarmUp.Run();
                Interlocked.Increment(ref runs);
            }
        });
        string beside = "";
        int during;
        try
        {
            while (Volatile.Read(ref runs) == 0 && !warming.IsCompleted) Thread.Yield();
            int before = Volatile.Read(ref runs);
            // Until warm-ups have begun and ended while the world stepped.
            for (int i = 0; i < 20 && Volatile.Read(ref runs) < before + 2; i++) beside += DeterminismTests.Trace();
            during = Volatile.Read(ref runs) - before;
        }
        finally
        {
            stop.Cancel();
        }
        await warming;
        Assert.True(during >= 2, $"{during} warm-ups ran beside the world");
        Assert.Equal(string.Concat(Enumerable.Repeat(alone, beside.Length / alone.Length)), beside);
    }
}
