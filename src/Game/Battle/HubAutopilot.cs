using Engine.Scene;

namespace Game;

/// <summary>
/// The autopilot for runs that go through the hub: it drives every battle, closes the result panel
/// as a player would, and back in the hub, once the screen stands still, starts the next challenge
/// (the first not yet won), so a demo goes on from battle to battle until it is closed.
/// </summary>
public sealed class HubAutopilot
{
    /// <summary>Seconds the hub is shown, standing still, before the next battle starts.</summary>
    public const float hubPause = 1.5f;

    private readonly GameWorld world;
    private Autopilot? driver;
    private float stillFor;

    /// <summary>Battles started from the hub so far.</summary>
    public int battlesStarted { get; private set; }

    /// <summary>The challenge started next from the hub: the first not yet won, unless a run asks for another.</summary>
    public Func<int> nextLevel { get; set; } = ChallengeLevels.nextToPlay;

    /// <summary>Raised when the run is back in the hub after a battle (with the number of battles started).</summary>
    public event Action<int>? backInHub;

    public HubAutopilot(GameWorld world)
    {
        this.world = world;
        world.Scenes.SceneLoaded += scene =>
        {
            driver = null;
            stillFor = 0f;
            if (scene == "scene_main" && battlesStarted > 0) backInHub?.Invoke(battlesStarted);
        };
    }

    public void frame()
    {
        var battle = BattleControlCenter.instance;
        if (battle != null && !battle.IsDestroyed && battle.World == world)
        {
            (driver ??= new Autopilot()).drive();
            if (JieSuan.resultShown != null && JieSuan.canClose) JieSuan.instance?.closing();
            return;
        }
        var hub = UI_main.instance;
        if (hub == null || hub.IsDestroyed || hub.World != world || world.Scenes.ActiveScene != "scene_main") return;
        if (UI_main.cameraMoving || NewPlayerGuide.isOnGuide)
        {
            stillFor = 0f;
            return;
        }
        stillFor += world.Clock.UnscaledDeltaTime;
        if (stillFor < hubPause) return;
        battlesStarted++;
        hub.startLevel(nextLevel());
        // The battle loads at the end of this frame; should the hub refuse it, it is asked again later.
        stillFor = -3f * hubPause;
    }
}
