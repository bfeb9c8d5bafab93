using Game;

namespace BenchShared;

/// <summary>The player's saved design with every part remade at a higher stage and level, as a player would have by then.</summary>
internal static class ReferenceCar
{
    public static void Upgrade(int stage, int level)
    {
        var m = MyGameData.playerItemManager;
        foreach (var list in new[] { m.playerBodyInfoList, m.playerWheelInfoList, m.playerWeaponInfoList })
        {
            for (int i = 0; i < list.Count; i++)
            {
                var old = list[i];
                var item = new PlayerItemData(i, old.typeId, stage);
                if (old.type == 0) item.power = 20;
                for (int l = 0; l < level; l++)
                {
                    item.attack *= item.levelUp_atk;
                    item.itemHP *= item.levelUp_hp;
                }
                item.level = level;
                list[i] = item;
            }
        }
        MyPrefsControl.writePlayerItemData();
        AssembleCenter.destoryCurrentCar();
        AssembleCenter.readBluePrint();
        AssembleCenter.upDataBluePrintProperty();
    }
}
