using System.Numerics;
using Engine.Assets;

namespace Game;

/// <summary>The design of a computer car, read from its blueprint file.</summary>
public sealed class AiBluePrint
{
    public int stage;
    public float atk;
    public float hp;
    public int bodyType;
    public int holeNum;
    public int[] holeTypeId;
    public int[] holeStage;
    public Vector3[] localPos;
    public Vector3[] localEuler;

    /// <summary>A computer car of a design read and checked at start-up.</summary>
    public AiBluePrint(int stage, float atk, float hp, AiDesign design)
    {
        this.stage = stage;
        this.atk = atk;
        this.hp = hp;
        bodyType = design.bodyType;
        holeNum = design.holes.Length;
        holeTypeId = new int[holeNum];
        holeStage = new int[holeNum];
        localPos = new Vector3[holeNum];
        localEuler = new Vector3[holeNum];
        for (int i = 0; i < holeNum; i++)
        {
            var h = design.holes[i];
            int t = h.typeId;
            if (MyGameData.isSmallPhone)
            {
                if (t == 22) t = 17;
                else if (t == 14) t = 27;
            }
            holeTypeId[i] = t;
            localPos[i] = h.position;
            localEuler[i] = h.euler;
        }
    }

    /// <summary>A design read from its file (the viewers, which run without the game's start-up).</summary>
    public AiBluePrint(int stage, float atk, float hp, string path) : this(stage, atk, hp, AiDesign.read(path, TextAssets.Load(path)))
    {
    }
}
