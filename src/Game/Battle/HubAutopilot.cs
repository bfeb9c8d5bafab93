using Engine.Scene;

namespace Game;

/// <summary>
/// The autopilot for runs that go through the hub: it drives every battle the player starts and
/// closes the result panel as a player would, so the run comes back to the hub.
/// </summary>
public sealed class HubAutopilot
{
    private readonly GameWorld world;
    private Autopilot? driver;

    public HubAutopilot(GameWorld world)
    {
        this.world = world;
        world.Scenes.SceneLoaded += _ => driver = null;
    }

    public void frame()
    {
        if (BattleControlCenter.instance == null || BattleControlCenter.instance.IsDestroyed || BattleControlCenter.instance.World != world) return;
        (driver ??= new Autopilot()).drive();
        if (JieSuan.resultShown != null && JieSuan.canClose) JieSuan.instance?.closing();
    }
}
