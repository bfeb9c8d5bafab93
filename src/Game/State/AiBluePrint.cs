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

    public AiBluePrint(int stage, float atk, float hp, string path)
    {
        this.stage = stage;
        this.atk = atk;
        this.hp = hp;
        var rows = TextAssets.Load(path).Split('\r');
        bodyType = Values.ParseInt(rows[0]);
        holeNum = Values.ParseInt(rows[1]);
        holeTypeId = new int[holeNum];
        holeStage = new int[holeNum];
        localPos = new Vector3[holeNum];
        localEuler = new Vector3[holeNum];
        for (int i = 0; i < holeNum; i++)
        {
            var f = rows[i + 2].Split(',');
            int t = Values.ParseInt(f[0]);
            if (MyGameData.isSmallPhone)
            {
                if (t == 22) t = 17;
                else if (t == 14) t = 27;
            }
            holeTypeId[i] = t;
            localPos[i] = new Vector3(Values.ParseFloat(f[1]), Values.ParseFloat(f[2]), Values.ParseFloat(f[3]));
            localEuler[i] = new Vector3(Values.ParseFloat(f[4]), Values.ParseFloat(f[5]), Values.ParseFloat(f[6]));
        }
    }
}
