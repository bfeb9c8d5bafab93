using System.Numerics;
using Engine.Scene;

namespace Game;

/// <summary>Run-time record of one mounted part; the part kinds derive from it.</summary>
public class CarComponent
{
    public Node car;
    public CarAudioController? carAudioController;
    public string name = "";
    public Vector3 posVector3;
    public Node partNode;
    public int typeID;
    public int itemID;
    public int itemType;
    public float attack;
    public int holoID = -1;
    public float fireCDTime = 1f;
    public float fireTime;
    public int weaponlayer;

    /// <summary>How a weapon tips down onto the car in its line (none for parts that do not aim by driving).</summary>
    public WeaponLay? lay;

    public CarComponent()
    {
    }

    public CarComponent(Node partNode)
    {
        this.partNode = partNode;
    }

    public CarComponent(Node partNode, float attack)
    {
        this.partNode = partNode;
        this.attack = attack;
    }

    public Vector3 PosVector3
    {
        get => posVector3;
        set => posVector3 = value;
    }

    /// <summary>Called once per fixed step while the battle runs.</summary>
    public virtual void control()
    {
    }

    public virtual void control(int myButtonNum)
    {
    }

    public Node getPartNode() => partNode;
    public void setPartNode(Node n) => partNode = n;
    public Node getCar() => car;
    public void setCar(Node n) => car = n;
    public int getItemID() => itemID;
    public void setItemID(int v) => itemID = v;
    public int getTypeID() => typeID;
    public void setTypeID(int v) => typeID = v;
    public int getItemType() => itemType;
    public void setItemType(int v) => itemType = v;
    public int getHoloID() => holoID;
    public void setHoloID(int v) => holoID = v;
    public int getWeaponlayer() => weaponlayer;
    public void setWeaponlayer(int v) => weaponlayer = v;

    /// <summary>Belongs to the car at the top of the node's tree and uses its sound player.</summary>
    public void setMotherCar(Node node)
    {
        car = node.Root;
        carAudioController = car.Find("carAudioController")?.GetComponent<CarAudioController>();
    }

    /// <summary>The next unique part name.</summary>
    public static string setCompName()
    {
        AssembleCenter.nameCount++;
        return Values.FormatInt(AssembleCenter.nameCount);
    }

    /// <summary>The usual constructor steps: remember the name, take a fresh unique one.</summary>
    protected void renameToSequence()
    {
        name = partNode.Name;
        partNode.Name = setCompName();
    }
}
