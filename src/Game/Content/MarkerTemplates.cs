using System.Numerics;
using Engine.Render;
using Engine.Scene;
using Engine.Ui;
using static Game.AssetNames;
using static Game.ModelKit;

namespace Game;

/// <summary>
/// Small templates: the garage's hole markers (interface sprites), the car shadows and the node
/// that carries a car's sound player.
/// </summary>
public static class MarkerTemplates
{
    /// <summary>Natural size of the hole marker sprites (the garage shows them at half scale).</summary>
    public const int MarkerSize = 100;

    public static void Register(Action<string, Func<Node>> add)
    {
        add(Prefab.holo, () => Marker(Prefab.holo, Sprite.UI_holo_luntai));
        add(Prefab.holo1, () => Marker(Prefab.holo1, Sprite.UI_holo_wuqi));
        add(Prefab.holo2, () => Marker(Prefab.holo2, Sprite.UI_holo_peijian));
        add(Prefab.yingZi_1, () => Shadow(Prefab.yingZi_1, new Color(0.35f, 1f, 0.45f, 0.55f)));
        add(Prefab.yingZi_2, () => Shadow(Prefab.yingZi_2, new Color(1f, 0.3f, 0.25f, 0.45f)));
        add(Prefab.carAudioController, CarAudio);
    }

    /// <summary>The three marker sprites: a ring with a sign of the hole's kind (tyre, crosshair, cog).</summary>
    public static void RegisterSprites(SpriteAtlas atlas)
    {
        var size = MarkerSize;
        UiRect Inset(float f) => new(size * f, size * f, size * (1 - 2 * f), size * (1 - 2 * f));
        atlas.Register(Sprite.UI_holo_luntai, SpriteRecipe.Of(size, size)
            .Add(SpriteLayer.Circle(Color.FromHex("1e5c2ab0")))
            .Add(SpriteLayer.Ring(Color.FromHex("7dff8e"), 8f))
            .Add(SpriteLayer.Ring(Color.FromHex("d9ffe0"), 9f, Inset(0.26f)))
            .Add(SpriteLayer.Circle(Color.FromHex("d9ffe0"), area: Inset(0.42f))));
        atlas.Register(Sprite.UI_holo_wuqi, SpriteRecipe.Of(size, size)
            .Add(SpriteLayer.Circle(Color.FromHex("6a1e1eb0")))
            .Add(SpriteLayer.Ring(Color.FromHex("ff7a6b"), 8f))
            .Add(SpriteLayer.Cross(Color.FromHex("ffe0dc"), 8f, Inset(0.3f)))
            .Add(SpriteLayer.Ring(Color.FromHex("ffe0dc"), 5f, Inset(0.36f))));
        atlas.Register(Sprite.UI_holo_peijian, SpriteRecipe.Of(size, size)
            .Add(SpriteLayer.Circle(Color.FromHex("1e3a6ab0")))
            .Add(SpriteLayer.Ring(Color.FromHex("7ab8ff"), 8f))
            .Add(SpriteLayer.Star(Color.FromHex("dcebff"), 8, 0.72f, area: Inset(0.24f)))
            .Add(SpriteLayer.Circle(Color.FromHex("1e3a6a"), area: Inset(0.4f))));
    }

    /// <summary>A hole marker: an interface node showing the ring of its kind at its natural size.</summary>
    public static Node Marker(string name, string sprite)
    {
        var n = new Node(name) { Layer = Engine.Scene.Layers.Ui };
        var s = n.AddComponent<UiSprite>();
        s.SpriteName = sprite;
        s.Width = MarkerSize;
        s.Height = MarkerSize;
        s.Depth = 20;
        return n;
    }

    /// <summary>
    /// A car's shadow: a soft dark ellipse on the ground and a faint ring in the car's side colour
    /// (the shadow node rides 0.2 above the ground under its car).
    /// </summary>
    public static Node Shadow(string name, Color ring)
    {
        var n = new Node(name);
        var blob = n.AddComponent<BlobShadow>();
        blob.Size = new Vector2(3.1f, 4.6f);
        blob.Opacity = 0.6f;
        var halo = MeshKit.Transform(MeshKit.Torus(1.75f, 0.05f, Axis.Y, 40, 4), Matrix4x4.CreateScale(1f, 0.2f, 1.35f));
        Piece(n, "ring", halo, Looks.Glow(ring), new Vector3(0, -0.17f, 0));
        return n;
    }

    public static Node CarAudio()
    {
        var n = new Node(CarAudioController.NodeName);
        n.AddComponent<CarAudioController>();
        return n;
    }
}
