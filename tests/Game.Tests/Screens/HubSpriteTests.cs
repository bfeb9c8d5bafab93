/*
 * Boots the game on a temporary save, loads the hub scene and looks up each sprite name its nodes
 * hold in the default atlas, listing the missing ones in the failure.
 */
using Engine.Headless;
using Engine.Ui;
using Game;

namespace Game.Tests.Screens;

public class HubSpriteTests
{
    [Fact]
    public void Every_sprite_the_hub_and_its_hidden_dialogs_ask_for_is_in_the_atlas()
    {
        using var tmp = new GameFixture.TempDir();
        Engine.Core.Log.Quiet = true;
        GameApp.ResetState();
        var world = GameApp.Boot(tmp.Path, new Engine.Time.ManualClock(GameFixture.Start));
        try
        {
            world.Scenes.LoadNow("scene_main");
            new HeadlessHost(world).RunFrames(3);
            // Inactive nodes too: the dialogs, the sale button and the editor wait hidden.
            var asked = world.Roots
                .SelectMany(r => r.GetComponentsInChildren<UiSprite>(includeInactive: true))
                .Select(s => s.SpriteName)
                .OfType<string>()
                .Where(n => n.Length > 0)
                .ToList();
            // An empty list would have nothing missing and pass, so two known names show that the
            // walk collected sprites.
            Assert.Contains("UI_dialog_di", asked);
            Assert.Contains("UI_zhuJieMian_teHui", asked);
            var missing = SpriteAtlas.Default.Missing(asked);
            Assert.True(missing.Count == 0, "missing: " + string.Join(", ", missing));
        }
        finally
        {
            // Runs after a failed assert too, and before tmp is disposed.
            GameApp.Shutdown(world);
        }
    }
}
