/*
 * Builds the loading scene and runs it on one timer. buildScene makes the cameras, the bar and
 * this component; Start then picks the target scene and draws the empty bar. After a 0.3 s delay
 * Start's routine sets started, and from then on Update adds up frame time, widens the bar and
 * finally loads the scene.
 */
using Engine.Render;
using Engine.Scene;
using Engine.Time;
using Engine.Ui;
using static Game.AssetNames;

namespace Game;

/// <summary>The loading screen: a short progress bar, then the scene chosen by <see cref="MyGameData.nextScene"/>.</summary>
public class UI_Loading : Component
{
    /// <summary>
    /// Start overwrites this from MyGameData.nextScene.
    /// </summary>
    public string nextSceneName = "scene_leiTai";
    public UiSprite jindutiao;
    public float totalTime = 0.6f;
    public float time_;
    public float rate;
    public bool started;
    public float barTotalLen = 322f;

    public static void buildScene()
    {
        _ = Platform.Instance;
        var world = GameWorld.Current;
        var cam = new Node(world, "Main Camera") { Tag = "MainCamera" };
        cam.AddComponent<Camera>().ClearColor = Color.FromHex("101826");
        var rootNode = new Node(world, "UI Root");
        rootNode.AddComponent<UiRoot>();
        new Node(world, "Camera", rootNode).AddComponent<UiCamera>();
        var container = UiKit.node(rootNode, "Container");
        UiKit.text(container, "title", "loading.title", 0, 40, 36, 10, UiKit.Gold);
        UiKit.sprite(container, "barBack", Sprite.hud_carhp_frame, 0, -40, 440, 18, 10, UiSpriteType.Sliced);
        var bar = UiKit.sprite(container, "jindutiao", Sprite.hud_hp_fill, -215, -40, 0, 11, 11, UiSpriteType.Sliced);
        // With the pivot on its left edge at x -215, the bar grows rightward only; at 430 wide it
        // ends at 215, 5 units inside each end of the 440-wide frame.
        bar.Pivot = UiPivot.Left;
        var loading = container.AddComponent<UI_Loading>();
        loading.jindutiao = bar;
    }

    public override void Start()
    {
        nextSceneName = MyGameData.sceneNameOf(MyGameData.nextScene);
        setBar();
        StartRoutine(DelayToInvoke.DelayToInvokeDo(() => started = true, 0.3f));
    }

    /// <summary>
    /// Rounds to whole steps of the 859 length before scaling: rate 0.5 gives 429.5, rounded to
    /// 430, so a width of about 215.3.
    /// </summary>
    private void setBar()
    {
        // The bar is drawn at 859 x 11 full length on the loading layout; here scaled into its frame.
        jindutiao.Width = MathF.Round(Math.Min(rate, 1f) * 859f) * 430f / 859f;
        jindutiao.Height = 11;
    }

    public override void Update()
    {
        if (!started) return;
        time_ += GameTime.DeltaTime;
        rate = time_ / totalTime;
        if (rate <= 1f)
        {
            setBar();
            return;
        }
        // Cleared first, so a further Update cannot request the load twice.
        started = false;
        World.Scenes.Load(nextSceneName);
    }
}
