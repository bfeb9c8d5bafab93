using System.Numerics;
using Engine.Core;
using Engine.Render;
using Engine.Scene;
using Engine.Time;
using Engine.Ui;
using static Game.AssetNames;

namespace Game;

/// <summary>
/// A rewarded video as the desktop plays it: a short break over the whole screen with a countdown.
/// When it runs out, the native message of the video's code arrives on the main thread, as the
/// phone's advert layer sends it after a video watched to the end, and the subscribed screen grants
/// the reward. Skipping the break, or closing the game during it, sends nothing and costs nothing.
/// One break at a time.
/// </summary>
public class RewardedVideo : Component
{
    public static class Paths
    {
        public const string root = "rewardedVideo";
        public const string skip = "rewardedVideoSkip";
        public const string countdown = "rewardedVideoCountdown";
    }

    public const float breakSeconds = 3f;

    /// <summary>This class's share of the game session (see <see cref="GameSession"/>).</summary>
    internal sealed class State
    {
        public RewardedVideo? playing;
    }

    private static State S => GameSession.Current.rewardedVideo;

    public static bool isPlaying => S.playing != null && !S.playing.IsDestroyed;

    public string code = "";
    public float remaining = breakSeconds;
    private Action? onFinished;
    private UiLabel countdownLabel;
    private UiSprite progress;
    private int shownSeconds = -1;
    private const float barWidth = 300f;

    /// <summary>
    /// Plays a rewarded video for <paramref name="code"/>; when it has been watched, sends the native
    /// message <paramref name="code"/> and then calls <paramref name="onFinished"/>. Null when a video is already playing.
    /// </summary>
    public static RewardedVideo? start(string code, Action? onFinished = null)
    {
        if (isPlaying)
        {
            Log.Info("rewarded video " + code + ": another one is playing");
            return null;
        }
        Log.Info("rewarded video " + code + ": playing");
        var v = build();
        v.code = code;
        v.onFinished = onFinished;
        S.playing = v;
        return v;
    }

    private static RewardedVideo build()
    {
        // Its own interface root above every other, so it covers whichever screen asked for it.
        var node = new Node(Paths.root);
        var root = node.AddComponent<UiRoot>();
        root.SortOrder = 100;
        var v = node.AddComponent<RewardedVideo>();

        var dim = UiKit.sprite(node, "dimmer", Sprite.UI_zheZhao, 0, 0, 4000, 2000, 0);
        dim.Color = new Color(0, 0, 0, 0.8f);
        dim.Node.AddComponent<UiButton>();

        var panel = UiKit.sprite(node, "panel", Sprite.UI_dialog_di, 0, 0, 440, 300, 10, UiSpriteType.Sliced).Node;
        UiKit.text(panel, "title", "video.title", 0, 112, 28, 12, UiKit.Gold);
        var screen = UiKit.sprite(panel, "screen", GenericSprites.White, 0, 25, 330, 120, 11);
        screen.Color = Color.FromHex("0b0f17");
        UiKit.sprite(panel, "icon", Sprite.UI_up_shiPin, -90, 25, 64, 64, 12);
        v.countdownLabel = UiKit.label(panel, Paths.countdown, "", 40, 25, 54, 13, UiKit.Gold);
        var bar = UiKit.sprite(panel, "bar", GenericSprites.White, 0, -55, barWidth, 12, 11);
        bar.Color = Color.FromHex("26324a");
        v.progress = UiKit.sprite(panel, "progress", GenericSprites.White, -barWidth / 2f, -55, 0, 12, 12);
        v.progress.Pivot = UiPivot.Left;
        v.progress.Color = UiKit.Gold;
        UiKit.fit(UiKit.text(panel, "hint", "video.hint", 0, -80, 18, 12), 400);
        var skip = UiKit.button(panel, Paths.skip, Sprite.UI_dialog_anNiu_hong, 0, -118, 120, 44, 12, v.skip);
        UiKit.fit(UiKit.text(skip.Node, "label", "video.skip", 0, 0, 20, 14), 108);
        v.show();
        return v;
    }

    public override void Update()
    {
        remaining -= GameTime.UnscaledDeltaTime;
        if (remaining <= 0f)
        {
            finish();
            return;
        }
        show();
    }

    private void show()
    {
        int s = (int)MathF.Ceiling(remaining);
        if (s != shownSeconds) countdownLabel.Text = Values.FormatInt(shownSeconds = s);
        progress.Width = barWidth * Math.Clamp(1f - remaining / breakSeconds, 0f, 1f);
    }

    private void finish()
    {
        end();
        Log.Info("rewarded video " + code + ": watched");
        NativeMessages.send(code);
        onFinished?.Invoke();
    }

    /// <summary>The player leaves the video before its end: no message, no reward.</summary>
    public void skip()
    {
        Log.Info("rewarded video " + code + ": skipped");
        end();
    }

    private void end()
    {
        if (S.playing == this) S.playing = null;
        Enabled = false;
        Node.Destroy();
    }

    public override void OnDestroy()
    {
        if (S.playing == this) S.playing = null;
    }
}
