using Engine.Scene;
using Engine.Time;
using Engine.Ui;

namespace Game;

/// <summary>
/// A highlight frame that pulses once: it starts at twice its size and shrinks back to it over
/// <see cref="flagTime"/> seconds. The tutorial sizes it to the control it frames.
/// </summary>
public class NewPlayerGuideAnim : Component
{
    public float originScaleX, originScaleY;
    public float bigScaleX, bigScaleY;
    public float flagTime = 0.5f;
    public float time;
    public bool isPlaying;

    private UiSprite? sprite;

    public override void Awake()
    {
        sprite = Node.GetComponent<UiSprite>();
        if (sprite != null && originScaleX == 0f) setOrigin(sprite.Width, sprite.Height);
    }

    /// <summary>The frame's resting size (its double is where a pulse starts).</summary>
    public void setOrigin(float width, float height)
    {
        originScaleX = width;
        originScaleY = height;
        bigScaleX = width * 2f;
        bigScaleY = height * 2f;
        if (!isPlaying || time >= flagTime) apply(width, height);
    }

    public void play()
    {
        time = 0f;
        isPlaying = true;
        apply(bigScaleX, bigScaleY);
    }

    public override void LateUpdate()
    {
        if (!isPlaying) return;
        if (time < flagTime)
        {
            float k = 2f - time / flagTime;
            apply(MathF.Floor(k * originScaleX), MathF.Floor(k * originScaleY));
            // Frame time without the time scale: the pulse lasts its seconds on a paused battle too.
            time += GameTime.UnscaledDeltaTime;
        }
        else
        {
            apply(originScaleX, originScaleY);
        }
    }

    /// <summary>The frame's size now, in its node's units.</summary>
    public (float width, float height) current => sprite == null ? (originScaleX, originScaleY) : (sprite.Width, sprite.Height);

    private void apply(float w, float h)
    {
        sprite ??= Node.GetComponent<UiSprite>();
        if (sprite == null) return;
        sprite.Width = w;
        sprite.Height = h;
    }
}
