using Engine.Ui;

namespace Game;

/// <summary>Every sprite the game's screens use.</summary>
public static class GameSprites
{
    public static void RegisterAll(SpriteAtlas atlas) => SpriteLibrary.RegisterAll(atlas);
}
