using Engine.Ui;

namespace Game;

/// <summary>Every sprite the game's screens use.</summary>
public static class GameSprites
{
    public static void RegisterAll(SpriteAtlas atlas)
    {
        var lib = Type.GetType("Game.SpriteLibrary");
        lib?.GetMethod("RegisterAll")?.Invoke(null, new object[] { atlas });
    }
}
