using System.Numerics;
using Engine.Core;
using Engine.Ui;
using Game;

namespace Game.Tests.Battle;

/// <summary>What a battle plays and reports when it starts, and what the result shows at its end.</summary>
public class BattleScreenTests
{
    private static readonly AudioType[] Arenas = { AudioType.m_arena, AudioType.m_ship, AudioType.m_rome };

    /// <summary>Each arena's music, by mode and level; none of it with the options dialog's music switched off.</summary>
    [Theory]
    [InlineData("challenge:0", true, AudioType.m_arena)]
    [InlineData("challenge:19", true, AudioType.m_arena)]
    [InlineData("challenge:20", true, AudioType.m_ship)]
    [InlineData("challenge:45", true, AudioType.m_rome)]
    [InlineData("test", true, AudioType.m_arena)]
    [InlineData("quick", true, AudioType.m_arena)]
    [InlineData("challenge:45", false, AudioType.m_rome)]
    public void The_battle_plays_its_arenas_music_as_the_music_switch_allows(string battle, bool musicOn, AudioType track)
    {
        BattleArena.Start(battle, Array.Empty<Part>(), () => MyGameData.MusicOn = musicOn);
        var audio = AudioController.instance!;
        foreach (var t in Arenas)
            Assert.Equal(musicOn && t == track, audio.IsAudioPlaying(t));
    }

    /// <summary>
    /// A challenge reports that it was played and every part the player brings into it; a quick
    /// game reports the parts too; a test drive reports neither.
    /// </summary>
    [Theory]
    [InlineData("challenge:4", true, true)]
    [InlineData("quick", false, true)]
    [InlineData("test", false, false)]
    public void A_battle_reports_the_level_played_and_the_parts_on_the_car(string battle, bool reportsLevel, bool reportsParts)
    {
        var lines = new List<string>();
        var sink = Log.Sink;
        try
        {
            BattleArena.Start(battle, new[] { new Part(25, BattleArena.FrontHole) }, () =>
            {
                Log.Quiet = false;
                Log.Sink = lines.Add;
            });
        }
        finally
        {
            Log.Sink = sink;
            Log.Quiet = true;
        }
        Assert.Equal(reportsLevel ? 1 : 0, lines.Count(l => l.Contains("analytics challenge challenge_totalPlay_=5")));
        // Every hole with a part (here the tank's two wheel pairs and the saw; a quick game takes
        // the design last shown in the garage).
        var bp = AssembleCenter.currentBluePrint!;
        int filled = bp.weaponTypeID.Take(bp.holoNum).Count(t => t != -1);
        Assert.True(filled >= 3);
        var parts = lines.Where(l => l.Contains("analytics lunTai") || l.Contains("analytics weapon") || l.Contains("analytics peiJian")).ToList();
        Assert.Equal(reportsParts ? filled : 0, parts.Count);
        if (reportsParts && battle != "quick") Assert.Contains(parts, l => l.Contains("wuQi_yuanJu_1"));
    }

    /// <summary>A lost challenge shows its result over the fight's own screen, which stays where it was.</summary>
    [Fact]
    public void After_a_lost_challenge_the_fight_screen_stays_in_view()
    {
        var a = BattleArena.Start("challenge:0").Fight();
        var result = a.World.FindObjectOfType<JieSuan>()!;
        var at = result.uiFight.LocalPosition;
        BattleArena.PlayerFight.hp = 0f;
        Assert.True(a.RunUntil(() => result.shown, 1f));
        Assert.Equal("lose", JieSuan.resultShown);
        Assert.Equal(at, result.uiFight.LocalPosition);
        Assert.True(result.loseDialog.ActiveSelf);
    }

    /// <summary>
    /// A test drive's result shows what it measured, in characters the interface draws: how long
    /// the fight lasted, the hit points left and the damage dealt. And nothing moves the car under
    /// the result: a stick held there drives nowhere.
    /// </summary>
    [Fact]
    public void A_test_drives_result_shows_its_measures_and_the_car_stays_put_under_it()
    {
        var a = BattleArena.Start("test").Fight();
        a.Run(2f);
        foreach (var enemy in BattleControlCenter.ai_carRoots.ToList()) enemy.GetComponent<CarFightData>()!.hp = 0f;
        var result = a.World.FindObjectOfType<JieSuan>()!;
        Assert.True(a.RunUntil(() => result.shown, 2f));
        Assert.Equal("win", JieSuan.resultShown);
        var text = result.measured.Text;
        Assert.True(result.measured.Node.ActiveInHierarchy);
        Assert.Matches(@"^用时 0:0[2-3]\n生命 \d+ / \d+\n伤害 \d+$", text);
        Assert.Contains("伤害 " + Values.FormatInt((int)BattleControlCenter.allCars.Skip(1).Sum(c => c.GetComponent<CarFightData>()!.totalHp)), text);
        var charset = FontCharset.Load(FontCharset.DefaultPath);
        Assert.All(text.Where(c => c != '\n'), c => Assert.Contains((int)c, charset));
        var font = FontGlyphs.Load(Path.Combine(AppContext.BaseDirectory, "Resources", "fonts", "game-font.ttf"));
        Assert.Equal("", font.MissingCharacters(text.Replace("\n", "")));

        // The computer car may have been shoving the player's when it was wrecked: let it stand.
        a.Run(1.5f);
        var car = BattleArena.Player;
        var from = car.Position;
        BattleArena.Drive(true);
        a.Run(2f);
        Assert.True(Vector3.Distance(from, car.Position) < 0.3f, $"the car drove {Vector3.Distance(from, car.Position):0.00} m under the result");
    }

    /// <summary>A quick game's win shows its gold, its cups and the chest it drops on the shelf; with the shelf full, no chest.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_quick_wins_result_shows_the_chest_it_drops_on_the_shelf(bool shelfFull)
    {
        var a = BattleArena.Start("quick");
        if (shelfFull)
        {
            for (int i = 0; i < 4; i++) MyGameData.playerChests[i] = new Chest(1, 3600f, BoxState.locked);
        }
        a.Fight();
        foreach (var enemy in BattleControlCenter.ai_carRoots.ToList()) enemy.GetComponent<CarFightData>()!.hp = 0f;
        var result = a.World.FindObjectOfType<JieSuan>()!;
        Assert.True(a.RunUntil(() => result.shown, 2f));
        Assert.Equal("win", JieSuan.resultShown);
        Assert.False(result.Node.Root.Find("joystick")!.ActiveInHierarchy);
        Assert.True(result.gold.ActiveSelf);
        Assert.True(result.cup.ActiveSelf);
        Assert.Equal(!shelfFull, result.diamond.ActiveSelf);
        if (!shelfFull)
        {
            var icon = result.diamond.Find("icon")!.GetComponent<UiSprite>()!;
            Assert.Equal(AssetNames.Sprite.chest(MyGameData.newLockedChest!.kind), icon.SpriteName);
            Assert.False(result.diamondNum.Node.ActiveSelf);
        }
    }

    /// <summary>The fitting's key does nothing under the pause dialog, nor when the fight goes on with the key still down.</summary>
    [Fact]
    public void The_fitting_key_is_not_heard_while_paused()
    {
        var a = BattleArena.Start("drive", new Part(9, BattleArena.FittingHole)).Fight();
        a.Steps(2);
        BattleControlCenter.pueseGame();
        InputScriptDriver.fitHeld = true;
        a.Steps(3);
        Assert.False(UI_battleButton.buttonIsPressed);
        BattleControlCenter.restartGame();
        a.Steps(3);
        Assert.False(UI_battleButton.buttonIsPressed);
        InputScriptDriver.fitHeld = false;
        a.Steps(2);
        InputScriptDriver.fitHeld = true;
        a.Steps(1);
        InputScriptDriver.fitHeld = false;
        Assert.True(UI_battleButton.buttonIsPressed || AssembleCenter.CarComponents[BattleArena.FittingHole] is JiXieZhua { startWork: true });
    }

    /// <summary>
    /// No text of a result lies on another shown text: the lost challenge keeps the fight's timer in
    /// view, and its title must stand clear of it as the other results' titles do.
    /// </summary>
    [Theory]
    [InlineData("challenge:0", false)]
    [InlineData("challenge:0", true)]
    [InlineData("quick", false)]
    [InlineData("quick", true)]
    public void A_results_texts_do_not_lie_on_each_other(string battle, bool won)
    {
        var a = BattleArena.Start(battle).Fight();
        if (won)
            foreach (var enemy in BattleControlCenter.ai_carRoots.ToList()) enemy.GetComponent<CarFightData>()!.hp = 0f;
        else
            BattleArena.PlayerFight.hp = 0f;
        var result = a.World.FindObjectOfType<JieSuan>()!;
        Assert.True(a.RunUntil(() => result.shown, 2f));
        Assert.Equal(won ? "win" : "lose", JieSuan.resultShown);
        using var ui = GameUiDriver.create(a.World);
        var texts = ui.ShownWidgets().Where(w => w.Kind == "label" && !string.IsNullOrWhiteSpace(w.Text)).ToList();
        Assert.Contains(texts, w => w.Text == Texts.get(won ? "battle.win" : "battle.lose"));
        for (int i = 0; i < texts.Count; i++)
        for (int k = i + 1; k < texts.Count; k++)
        {
            UiRect p = texts[i].Rect, q = texts[k].Rect;
            bool overlap = p.X < q.XMax && q.X < p.XMax && p.Y < q.YMax && q.Y < p.YMax;
            Assert.False(overlap, $"\"{texts[i].Text}\" ({texts[i].Path}) lies on \"{texts[k].Text}\" ({texts[k].Path})");
        }
    }
}
