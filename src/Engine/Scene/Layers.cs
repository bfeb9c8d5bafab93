namespace Engine.Scene;

/// <summary>The 32 node layers and their names.</summary>
public static class Layers
{
    public const int Default = 0;
    public const int Land = 8;
    public const int Enemy = 9;
    public const int Player = 10;
    public const int Moving = 11;
    public const int Light = 12;
    public const int EnemyHull = 13;
    public const int PlayerHull = 14;
    public const int EnemyWeapons = 15;
    public const int PlayerWeapons = 16;
    public const int Bumper = 18;
    public const int Ui = 5;

    private static readonly string[] Names = new string[32];

    static Layers()
    {
        Names[Default] = "Default";
        Names[Ui] = "UI";
        Names[Land] = "land";
        Names[Enemy] = "enemy";
        Names[Player] = "player";
        Names[Moving] = "moving";
        Names[Light] = "light";
        Names[EnemyHull] = "enemyHull";
        Names[PlayerHull] = "playerHull";
        Names[EnemyWeapons] = "enemyWeapons";
        Names[PlayerWeapons] = "playerWeapons";
        Names[Bumper] = "bumper";
    }

    /// <summary>Layer number of a name, or -1 when no layer has that name.</summary>
    public static int NameToLayer(string name)
    {
        // Unnamed layers hold null, which must not match a null name.
        if (string.IsNullOrEmpty(name)) return -1;
        for (int i = 0; i < Names.Length; i++)
        {
            if (Names[i] == name) return i;
        }
        return -1;
    }

    public static string LayerToName(int layer) => layer is >= 0 and < 32 ? Names[layer] ?? "" : "";

    /// <summary>Bit mask of the named layers; unknown names are ignored.</summary>
    public static int GetMask(params string[] names)
    {
        int mask = 0;
        foreach (var n in names)
        {
            int l = NameToLayer(n);
            if (l >= 0) mask |= 1 << l;
        }
        return mask;
    }
}
