using System.Numerics;
using Engine.Core;
using Engine.Render;
using Engine.Scene;
using Engine.Ui;
using static Game.AssetNames;

namespace Game;

/// <summary>
/// The rewarded video on the desktop: a short break over the whole screen with a countdown. When
/// it has run to the end, the native message of its code goes to the handlers subscribed to that
/// code, on the main thread, as the phone's advert layer delivers it after a watched video; the
/// screen that subscribed grants the reward there, so the desktop and the phone share one path.
/// A break cut short (its close button, the scene left, the window closed) delivers nothing, and
/// nothing is written before the message arrives.
/// <para>Use: <see cref="subscribe"/> while the screen that grants exists (and <see cref="unsubscribe"/>
/// when it goes), and <see cref="start"/> when the player asks for the video. The codes are "1001"
/// (store packages) and "1003" (arena unlock).</para>
/// </summary>
public sealed class RewardedVideo : Component
{
    public static class Paths
    {
        public const string root = "RewardedVideo";
        public const string countdown = "videoCountdown";
        public const string close = "videoClose";
    }

    /// <summary>How long the break lasts.</summary>
    public const float breakSeconds = 3f;

    /// <summary>This class's share of the game session (see <see cref="GameSession"/>).</summary>
    internal sealed class State
    {
        public readonly Dictionary<string, List<Action>> handlers = new();
        public RewardedVideo? showing;
    }

    private static State S => GameSession.Current.rewardedVideo;

    public string code = "";
    public float remaining;
    public Action? onFinished;
    public UiLabel countdownLabel;
    private int shownSeconds = -1;

    /// <summary>A break is on the screen.</summary>
    public static bool isShowing => S.showing != null && !S.showing.IsDestroyed;

    /// <summary>Calls the handler each time the native message of the code arrives.</summary>
    public static void subscribe(string code, Action handler)
    {
        if (!S.handlers.TryGetValue(code, out var list)) S.handlers[code] = list = new List<Action>();
        list.Add(handler);
    }

    public static void unsubscribe(string code, Action handler)
    {
        if (S.handlers.TryGetValue(code, out var list)) list.Remove(handler);
    }

    /// <summary>
    /// Shows the break for the video of the code. When it has run to the end the message of the
    /// code is delivered, then <paramref name="onFinished"/> runs (grant nothing there: the
    /// subscribed handler does). False, and nothing happens, while another break is on the screen.
    /// </summary>
    public static bool start(string code, Action? onFinished = null)
    {
        if (isShowing) return false;
        Ads.show("ShowRewardedVideoAd " + code);
        var video = build(GameWorld.Current);
        video.code = code;
        video.remaining = breakSeconds;
        video.onFinished = onFinished;
        S.showing = video;
        video.showCountdown();
        return true;
    }

    /// <summary>The native message of a code, as the phone's layer sends it after a watched video.</summary>
    public static void deliver(string code)
    {
        Log.Info("native message " + code);
        if (!S.handlers.TryGetValue(code, out var list)) return;
        // A copy: a handler may unsubscribe (or a screen be rebuilt) while the message goes round.
        foreach (var h in list.ToArray()) h();
    }

    /// <summary>Ends the break now without the message: the video was closed before its end.</summary>
    public void close()
    {
        if (S.showing == this) S.showing = null;
        Node.Destroy();
    }

    public override void Update()
    {
        if (S.showing != this) return;
        remaining -= World.Clock.UnscaledDeltaTime;
        if (remaining > 0f)
        {
            showCountdown();
            return;
        }
        S.showing = null;
        Node.Destroy();
        deliver(code);
        onFinished?.Invoke();
    }

    public override void OnDestroy()
    {
        if (S.showing == this) S.showing = null;
    }

    private void showCountdown()
    {
        int s = Math.Max(1, (int)MathF.Ceiling(remaining));
        if (s == shownSeconds) return;
        shownSeconds = s;
        countdownLabel.Text = Values.FormatInt(s);
    }

    /// <summary>Its own interface root above every other, with a dimmer that takes every touch.</summary>
    private static RewardedVideo build(GameWorld world)
    {
        var rootNode = new Node(world, Paths.root);
        var root = rootNode.AddComponent<UiRoot>();
        root.SortOrder = 1000;
        var container = UiKit.node(rootNode, "Container");
        var video = rootNode.AddComponent<RewardedVideo>();

        var dim = UiKit.sprite(container, "dimmer", GenericSprites.White, 0, 0, 4000, 2000, 0);
        dim.Color = new Color(0, 0, 0, 0.8f);
        dim.Node.AddComponent<UiButton>();

        var panel = UiKit.sprite(container, "panel", Sprite.hud_panel, 0, 0, 420, 250, 10, UiSpriteType.Sliced);
        UiKit.label(panel.Node, "title", "观看视频", 0, 86, 28, 12, UiKit.Gold);
        var ring = UiKit.sprite(panel.Node, "ring", GenericSprites.Ring, 0, 4, 96, 96, 11);
        ring.Color = Color.FromHex("6cc0ff");
        video.countdownLabel = UiKit.label(panel.Node, Paths.countdown, "", 0, 4, 46, 12);
        UiKit.label(panel.Node, "hint", "看完视频即可获得奖励", 0, -82, 20, 12);
        UiKit.button(panel.Node, Paths.close, Sprite.hud_close, 196, 112, 44, 44, 14, video.close);
        return video;
    }
}
