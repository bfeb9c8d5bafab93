/*
 * Places flat things on the ground: a shadow that follows its car, and the words and triangles
 * shown before a battle. The shadow is set anew in each LateUpdate from the car's position and yaw
 * alone, so pitch, roll and height do not reach it. The decoration moves only until the battle has
 * started.
 */
using System.Numerics;
using Engine.Scene;

namespace Game;

/// <summary>Keeps a car's shadow flat on the ground under the car.</summary>
public class MyShadowControl : Component
{
    public Node? car;
    public bool hide;

    public void setHide(bool h) => hide = h;

    /// <summary>
    /// A car assigned beforehand wins; otherwise the shadow belongs to its parent.
    /// </summary>
    public override void Start() => car ??= Node.Parent;

    public override void LateUpdate()
    {
        if (hide)
        {
            Node.Position = new Vector3(0, -100, 0);
            return;
        }
        if (car == null || car.IsDestroyed) return;
        var p = car.Position;
        Node.Position = new Vector3(p.X, 0.2f, p.Z);
        Node.EulerAngles = new Vector3(0, car.EulerAngles.Y, 0);
    }
}

/// <summary>The pre-battle ground decoration: words sway, triangles turn about the centre.</summary>
public class GroundEffect : Component
{
    public Node[] battleCarWord = new Node[4];
    public Node[] sanjiao = new Node[4];
    public Vector3[] word_pos = new Vector3[4];
    public Vector3[] sanjiao_pos = new Vector3[4];

    public override void Start()
    {
        for (int i = 0; i < 4; i++)
        {
            if (battleCarWord[i] != null) word_pos[i] = battleCarWord[i].LocalPosition;
            if (sanjiao[i] != null) sanjiao_pos[i] = sanjiao[i].LocalPosition;
        }
    }

    public override void Update()
    {
        if (BattleControlCenter.isGameStarted) return;
        float s = MathF.Sin(BattleControlCenter.totalTime * 3f);
        for (int i = 0; i < 4; i++)
        {
            var w = battleCarWord[i];
            // Odd and even words sway in opposite directions, up to 10 units, keeping the height
            // and depth recorded in Start.
            if (w != null) w.LocalPosition = new Vector3(i % 2 == 1 ? s * 10f : s * -10f, word_pos[i].Y, word_pos[i].Z);
            sanjiao[i]?.RotateAround(Vector3.Zero, Vector3.UnitY, 2f);
        }
    }
}
