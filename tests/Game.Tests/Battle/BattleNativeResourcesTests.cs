using Engine.Desktop;
using Engine.Tests.Desktop;
using Engine.Time;

namespace Game.Tests.Battle;

/// <summary>
/// A battle played in a window from the hub and back must leave every kind of native object (vertex
/// arrays and buffers, textures, fonts, shaders) as many as the hub held before it.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class BattleNativeResourcesTests
{
    private readonly DisplayFixture _display;

    public BattleNativeResourcesTests(DisplayFixture display) => _display = display;

    [Fact]
    public void Battles_from_the_hub_and_back_leave_no_native_object_behind()
    {
        Assert.True(_display.Available, _display.Problem);
        using var dir = new GameFixture.TempDir();
        GameApp.ResetState();
        var world = GameApp.Boot(dir.Path);
        Rng.Seed(5);
        MyGameData.getBaseData();
        GuideRules.skipMainSequence();
        world.Scenes.LoadNow("scene_main");
        // Battles that end soon: the player's car cannot die, the computer cars are finished off.
        BattleControlCenter.wudiMethod = true;
        // The first level each time: its first win hands a chest to the shelf, the later ones only gold,
        // so the hub after the second and after the third battle shows the same things.
        var hub = new HubAutopilot(world) { nextLevel = () => 0 };
        var backInHub = new List<int[]>();
        var loadedInBattle = new List<long>();
        int framesBack = -1;
        float battleSeconds = 0f;
        long vertexArraysBefore = 0;
        hub.backInHub += _ => framesBack = 0;
        var drawer = UiOverlayDrawer.Install(world);
        try
        {
            DesktopHost.Run(world, new DesktopOptions
            {
                Width = 400,
                Height = 240,
                Title = "battle native resources test",
                Audio = false,
                TargetFps = 0,
                VSync = false,
                GpuIdleFrames = 20,
                MaxSeconds = 240f,
                BeforeFrame = () =>
                {
                    int started = hub.battlesStarted;
                    hub.frame();
                    if (hub.battlesStarted > started) vertexArraysBefore = NativeResources.Loads(NativeResourceKind.VertexArray);
                    if (BattleControlCenter.instance is { IsDestroyed: false })
                    {
                        battleSeconds += world.Clock.UnscaledDeltaTime;
                        if (battleSeconds > 3f)
                            foreach (var car in BattleControlCenter.ai_carRoots) car.GetComponent<CarFightData>()?.setHp(0f);
                    }
                    else battleSeconds = 0f;
                    // Long enough back in the hub for the battle's meshes to have been idle past the limit twice.
                    if (framesBack >= 0 && ++framesBack == 80)
                    {
                        framesBack = -1;
                        backInHub.Add(NativeResources.Snapshot());
                        loadedInBattle.Add(NativeResources.Loads(NativeResourceKind.VertexArray) - vertexArraysBefore);
                        if (backInHub.Count == 3) world.Quit();
                    }
                },
            });
        }
        finally
        {
            DesktopHost.Overlays.Remove(drawer);
            GameApp.Shutdown(world);
        }

        Assert.Equal(3, backInHub.Count);
        Assert.All(loadedInBattle, n => Assert.True(n > 20, $"a battle uploaded only {n} meshes"));
        var (second, third) = (backInHub[1], backInHub[2]);
        var differ = Enum.GetValues<NativeResourceKind>().Where(k => second[(int)k] != third[(int)k]).Select(k => $"{k} {second[(int)k]} then {third[(int)k]}");
        Assert.True(second.SequenceEqual(third), "held in the hub after the second and after the third battle: " + string.Join(", ", differ));
    }
}
