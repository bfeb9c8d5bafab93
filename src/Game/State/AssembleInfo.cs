/*
 * Plain mutable record of one hole, whose accessors read and write the public fields directly,
 * with no checks.
 */
using System.Numerics;

namespace Game;

/// <summary>What the garage knows about one hole while a car is built.</summary>
public sealed class AssembleInfo
{
    public bool alreadyPut;
    public Vector3 position;
    public Vector3 axis = new(0, 1, 0);
    public string name = "";
    public int id;

    public AssembleInfo()
    {
    }

    /// <summary>
    /// Only the position is given; the rest keeps its defaults, so the axis is +Y, the name empty
    /// and the id 0.
    /// </summary>
    public AssembleInfo(Vector3 position) => this.position = position;

    public void setID(int v) => id = v;
    public int getID() => id;
    public void setPos(Vector3 v) => position = v;
    public Vector3 getPos() => position;
    public void setAxis(Vector3 v) => axis = v;
    public Vector3 getAxis() => axis;
    public void setName(string v) => name = v;
    public string getName() => name;
    public void setAlreadyPut(bool v) => alreadyPut = v;
    public bool isAlreadyPut() => alreadyPut;
}
