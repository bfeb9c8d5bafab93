using System.Collections.Immutable;
using Engine.Assets;

namespace Game;

/// <summary>
/// The packaged balance tables, parsed once at start-up into rows named by meaning, and the rules
/// that pick a part's row by its type id and stage. A table that cannot be read stops the start-up
/// with the file, row and column of the fault.
/// </summary>
public sealed record GameTables(
    ImmutableArray<ModelRow> models,
    ImmutableArray<ChestRow> chests,
    ImmutableArray<UpgradeRow> upgrades,
    ImmutableArray<TyreRow> tyres,
    ImmutableArray<FittingRow> fittings,
    ImmutableArray<LevelRow> levels,
    ImmutableArray<BodyRow> bodies,
    ImmutableArray<WeaponRow> weapons,
    ImmutableArray<ImmutableArray<HoleRow>> holes)
{
    public const int ModelRows = 29, ChestRows = 21, UpgradeRows = 30, TyreRows = 45, FittingRows = 75,
        LevelRows = 60, BodyRows = 75, WeaponRows = 240, BodyKinds = 5;

    /// <summary>Reads every table from the packaged assets.</summary>
    public static GameTables load() => load(TextAssets.Load);

    /// <summary>Reads every table, asking <paramref name="textOf"/> for each asset's text by path.</summary>
    public static GameTables load(Func<string, string> textOf)
    {
        ImmutableArray<T> table<T>(string path, int rows, Func<TableFields, T> readRow) => readTable(path, textOf(path), rows, readRow);
        ImmutableArray<ImmutableArray<HoleRow>> holeTables()
        {
            var holes = ImmutableArray.CreateBuilder<ImmutableArray<HoleRow>>(BodyKinds);
            for (int t = 0; t < BodyKinds; t++)
            {
                string path = "data/body/" + BluePrintControl.bodyName(t);
                holes.Add(readHoleTable(path, textOf(path)));
            }
            return holes.MoveToImmutable();
        }
        // Read in this order, so the first bad file is the one reported.
        return new GameTables(
            table("data/model", ModelRows, ModelRow.read),
            table("data/chest", ChestRows, ChestRow.read),
            table("data/upgrade", UpgradeRows, UpgradeRow.read),
            table("data/itemData/tyre", TyreRows, TyreRow.read),
            table("data/itemData/parts", FittingRows, FittingRow.read),
            table("data/level", LevelRows, LevelRow.read),
            table("data/itemData/car_body", BodyRows, BodyRow.read),
            table("data/itemData/weapons", WeaponRows, WeaponRow.read),
            holeTables());
    }

    /// <summary>The first <paramref name="rows"/> rows of a table text; rows after them (a trailing CR's empty row) are never read.</summary>
    public static ImmutableArray<T> readTable<T>(string path, string text, int rows, Func<TableFields, T> readRow)
    {
        var split = MyGameData.SplitTable(text);
        if (split.Length < rows) throw new FormatException($"{path} row {split.Length} is missing (the table has {split.Length} rows, needs {rows})");
        var result = ImmutableArray.CreateBuilder<T>(rows);
        for (int r = 0; r < rows; r++) result.Add(readRow(new TableFields($"{path} row {r}", split[r])));
        return result.MoveToImmutable();
    }

    /// <summary>A body kind's hole table: rows split on CR, the last piece dropped, each row split on '@'.</summary>
    public static ImmutableArray<HoleRow> readHoleTable(string path, string text)
    {
        var pieces = text.Split('\r');
        var result = ImmutableArray.CreateBuilder<HoleRow>(Math.Max(0, pieces.Length - 1));
        for (int r = 0; r < pieces.Length - 1; r++) result.Add(HoleRow.read($"{path} row {r}", pieces[r].Split('@')));
        return result.MoveToImmutable();
    }

    public ModelRow model(int typeId) => models[typeId];

    public UpgradeRow upgradeRow(int level, int tier) => upgrades[level + 10 * tier];

    public TyreRow tyreRow(int typeId, int stage) => tyres[tyreIndex(typeId, stage)];

    /// <summary>Tyre-table row of a wheel type at a stage; unknown wheel types read row 0.</summary>
    public static int tyreIndex(int typeId, int stage) => typeId switch
    {
        5 => stage,
        6 => 15 + stage,
        28 => 30 + stage,
        _ => 0,
    };

    public FittingRow fittingRow(int typeId, int stage) => fittings[15 * typeId + stage - 105];

    public BodyRow bodyRow(int typeId, int stage) => bodies[15 * typeId + stage];

    public WeaponRow weaponRow(int typeId, int stage) => weapons[15 * typeId + stage - 180];

    /// <summary>The hole table of a body type; ids outside 0-4 use the forklift's.</summary>
    public ImmutableArray<HoleRow> holesOf(int bodyTypeId) => holes[bodyTypeId is >= 0 and < BodyKinds ? bodyTypeId : 2];
}
