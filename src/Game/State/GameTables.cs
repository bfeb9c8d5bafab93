using System.Collections.Immutable;
using Engine.Assets;

namespace Game;

/// <summary>
/// The packaged balance tables, level files and computer car designs, parsed once at start-up into
/// rows named by meaning and checked against each other (<see cref="DataLint"/>), and the rules that
/// pick a part's row by its type id and stage. Data that cannot be read or does not fit stops the
/// start-up with the file, row and column of the fault; nothing is parsed later.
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
    ImmutableArray<ImmutableArray<HoleRow>> holes,
    ImmutableArray<LevelFile> levelFiles,
    ImmutableDictionary<string, AiDesign> aiDesigns)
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
        ImmutableArray<LevelFile> levelFiles()
        {
            var files = ImmutableArray.CreateBuilder<LevelFile>(LevelRows);
            for (int level = 0; level < LevelRows; level++)
            {
                string path = LevelFile.pathOf(level);
                files.Add(LevelFile.read(path, textOf(path)));
            }
            return files.MoveToImmutable();
        }
        ImmutableDictionary<string, AiDesign> aiDesigns(ImmutableArray<LevelFile> levels)
        {
            // Every design a battle can bring in: the quick game's list and the cars of every level.
            var wanted = BattleControlCenter.boosIDList.Select(n => ("boss_" + n, "the quick game's list"))
                .Concat(levels.SelectMany((l, level) => l.waves.SelectMany((w, wave) => w.Select((c, k) =>
                    (c.design, $"{LevelFile.pathOf(level)} row {3 + wave} column {2 + 7 * k}")))));
            var designs = ImmutableDictionary.CreateBuilder<string, AiDesign>(StringComparer.Ordinal);
            foreach (var (name, where) in wanted)
            {
                if (designs.ContainsKey(name)) continue;
                string path = AiDesign.pathOf(name);
                string text;
                try
                {
                    text = textOf(path);
                }
                catch (FileNotFoundException)
                {
                    throw new FormatException($"{where} names the design '{name}', but {path} is missing");
                }
                designs[name] = AiDesign.read(path, text);
            }
            return designs.ToImmutable();
        }
        // Read in this order, so the first bad file is the one reported.
        var model = table("data/model", ModelRows, ModelRow.read);
        var chest = table("data/chest", ChestRows, ChestRow.read);
        var upgrade = table("data/upgrade", UpgradeRows, UpgradeRow.read);
        var tyre = table("data/itemData/tyre", TyreRows, TyreRow.read);
        var parts = table("data/itemData/parts", FittingRows, FittingRow.read);
        var level = table("data/level", LevelRows, LevelRow.read);
        var body = table("data/itemData/car_body", BodyRows, BodyRow.read);
        var weapons = table("data/itemData/weapons", WeaponRows, WeaponRow.read);
        var holes = holeTables();
        var files = levelFiles();
        var tables = new GameTables(model, chest, upgrade, tyre, parts, level, body, weapons, holes, files, aiDesigns(files));
        DataLint.check(tables);
        return tables;
    }

    /// <summary>The file of challenge level 0-59.</summary>
    public LevelFile levelFile(int level) => levelFiles[level];

    /// <summary>A computer car design by name ("boss_7"); every name a battle uses was read and checked at start-up.</summary>
    public AiDesign aiDesign(string name) =>
        aiDesigns.TryGetValue(name, out var d) ? d : throw new KeyNotFoundException($"no computer car design '{name}' was packaged");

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
