using System.Numerics;
using Engine.Scene;
using Engine.Time;

namespace Game;

/// <summary>A pointing arrow that bobs towards what it points at: up and down (dir 1) or sideways (dir 0).</summary>
public class NewPlayerArrayAnim : Component
{
    public Vector3 originPos;
    public int dir = 1;
    public float len = 10f;

    private bool placed;

    public override void Awake()
    {
        if (!placed) originPos = Node.LocalPosition;
    }

    /// <summary>Where the arrow rests (the tutorial sets it from the control it points at).</summary>
    public void setOrigin(Vector3 p)
    {
        originPos = p;
        placed = true;
        apply();
    }

    public override void LateUpdate() => apply();

    private void apply()
    {
        float p = pingPong(GameTime.UnscaledTime * 25f, len);
        Node.LocalPosition = dir switch
        {
            1 => new Vector3(originPos.X, originPos.Y + len - p, 0),
            0 => new Vector3(originPos.X + len - p, originPos.Y, 0),
            _ => originPos,
        };
    }

    /// <summary>0 up to length and back, as time runs.</summary>
    public static float pingPong(float t, float length)
    {
        if (length <= 0f) return 0f;
        float m = t % (2f * length);
        if (m < 0f) m += 2f * length;
        return m <= length ? m : 2f * length - m;
    }
}
