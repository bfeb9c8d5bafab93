using System.Numerics;
using Engine.Scene;
using Engine.Time;
using Engine.Ui;

namespace Game;

/// <summary>
/// The pointing hand of the assembly guide: it runs from its origin (a part in the list) to its
/// target (a hole of the car) and back, over and over. During a demonstration drag the part
/// picked from the list follows the hand's fingertip, as if the hand dragged it.
/// </summary>
public class NewPlayerGuideHand : Component
{
    public const float toOriginSeconds = 0.3f, toTargetSeconds = 1.5f, staySeconds = 0.3f;
    public const float loopSeconds = toOriginSeconds + toTargetSeconds + staySeconds;

    /// <summary>The fingertip in the sprite's units from its centre (the hand points up).</summary>
    public static readonly Vector2 tipOffset = new(-3f, 46f);

    public Vector3 originPos, targetPos;

    /// <summary>Which demonstration drag follows this hand: 1 or 2 (0: none).</summary>
    public int fakeItem;

    public bool isLooping;
    private float loopTime;

    /// <summary>A demonstration drag is following the hand (the drag editor leaves its part alone).</summary>
    public static ref bool fakeItem1 => ref NewPlayerGuide.S.fakeItem1;

    public static ref bool fakeItem2 => ref NewPlayerGuide.S.fakeItem2;

    public static bool anyFakeItem => fakeItem1 || fakeItem2;

    /// <summary>Where the hand's node stands so that its fingertip is on a point of its parent.</summary>
    public Vector3 handPositionFor(Vector2 tip)
    {
        var s = Node.LocalScale;
        return new Vector3(tip.X - tipOffset.X * s.X, tip.Y - tipOffset.Y * s.Y, 0);
    }

    /// <summary>The loop: to the origin in 0.3 s, to the target in 1.5 s, 0.3 s there, again.</summary>
    public void startLoop()
    {
        isLooping = true;
        loopTime = 0f;
        Node.LocalPosition = originPos;
    }

    public void stopLoop() => isLooping = false;

    public override void LateUpdate()
    {
        if (isLooping)
        {
            loopTime = (loopTime + GameTime.UnscaledDeltaTime) % loopSeconds;
            Node.LocalPosition = positionAt(loopTime);
        }
        if (fakeItem == 1 && fakeItem1 || fakeItem == 2 && fakeItem2) dragToTip();
    }

    /// <summary>The hand's place at a time of the loop (linear moves).</summary>
    public Vector3 positionAt(float t)
    {
        if (t < toOriginSeconds) return Vector3.Lerp(targetPos, originPos, t / toOriginSeconds);
        t -= toOriginSeconds;
        if (t < toTargetSeconds) return Vector3.Lerp(originPos, targetPos, t / toTargetSeconds);
        return targetPos;
    }

    /// <summary>The fingertip on screen, in pixels.</summary>
    public Vector2 tipOnScreen()
    {
        var root = Node.GetComponentInParent<UiRoot>();
        return root == null ? Vector2.Zero : root.LocalToScreenPoint(Node, tipOffset);
    }

    private void dragToTip() => UI_draggingItem.instance?.touchDrag(tipOnScreen());

    /// <summary>Starts dragging a part of the list as a finger pulling it up would.</summary>
    public static void startFakeDrag(Node icon, int which)
    {
        var main = UI_main.instance;
        if (main == null || icon.IsDestroyed) return;
        main.OnItemDrag(icon, new Vector2(1, 1));
        if (which == 1) fakeItem1 = true;
        else fakeItem2 = true;
    }

    /// <summary>Ends a demonstration drag: the part is let go far off screen, so it lands nowhere.</summary>
    public static void stopFakeDrag()
    {
        bool was = anyFakeItem;
        fakeItem1 = fakeItem2 = false;
        AssembleCenter.isItemRePut = false;
        var d = UI_draggingItem.instance;
        if (was && d != null && AssembleCenter.itemSelected)
        {
            var nowhere = new Vector2(-10000f, -1000f);
            d.touchDrag(nowhere);
            d.touchUp(nowhere);
        }
        AssembleCenter.movingItem = null;
    }
}
