using Engine.Physics;
using Engine.Scene;

namespace Game;

/// <summary>Contact carrier: the damage of a melee head or flame volume, read by the car it touches.</summary>
public class weaponControl : Component, ICollisionHandler
{
    public float damage = 10f;
    public float frequency = 1f;
    public bool isTouching;
    public Node? teXiao;
    public string weaponKind = "";
    public int battleID;

    /// <summary>Takes the next hit-source number of the battle.</summary>
    public void setBattleID()
    {
        battleID = BattleControlCenter.nameCount;
        BattleControlCenter.nameCount++;
    }

    public void OnCollisionEnter(Collision c) => isTouching = true;

    public void OnCollisionExit(Collision c)
    {
        isTouching = false;
        if (teXiao != null && !teXiao.IsDestroyed)
        {
            teXiao.Destroy();
            teXiao = null;
        }
    }
}
