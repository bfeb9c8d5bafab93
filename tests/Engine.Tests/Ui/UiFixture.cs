using System.Numerics;
using Engine.Core;
using Engine.Scene;
using Engine.Time;
using Engine.Ui;

namespace Engine.Tests.Ui;

/// <summary>Tests that set the static screen size (and feed the shared input state) run alone.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ScreenCollection
{
    public const string Name = "Screen";
}

/// <summary>
/// A world with one interface root ("UI Root" with its "Container") on a screen of a chosen size,
/// a manual clock, and fingers fed by hand (or, without <c>fingersByHand</c>, read from the input state).
/// </summary>
internal sealed class UiFixture
{
    private readonly List<UiPointer> _pointers = new();

    public UiFixture(int screenWidth = 800, int screenHeight = 480, bool fingersByHand = true)
    {
        Screen.Width = screenWidth;
        Screen.Height = screenHeight;
        World = new GameWorld(new ManualClock(new DateTime(2024, 5, 1, 12, 0, 0)));
        if (fingersByHand) UiEventSystem.SetPointerSource(World, () => _pointers);
        RootNode = new Node(World, "UI Root");
        Root = RootNode.AddComponent<UiRoot>();
        Container = new Node(World, "Container", RootNode);
        Atlas = new SpriteAtlas();
        GenericSprites.Register(Atlas);
    }

    public GameWorld World { get; }
    public Node RootNode { get; }
    public UiRoot Root { get; }
    public Node Container { get; }
    public SpriteAtlas Atlas { get; }

    public const float Frame = 1f / 60f;

    public void Tick(int frames = 1)
    {
        for (int i = 0; i < frames; i++) World.Tick(Frame);
    }

    public void RunSeconds(float seconds)
    {
        int frames = (int)MathF.Ceiling(seconds / Frame - 1e-4f);
        Tick(frames);
    }

    public Node Add(string name, Node? parent = null, Vector2 position = default)
    {
        var n = new Node(World, name, parent ?? RootNode);
        n.LocalPosition = new Vector3(position, 0f);
        return n;
    }

    public UiSprite Sprite(string name, Node? parent = null, Vector2 position = default, float w = 100, float h = 100, int depth = 0, string sprite = GenericSprites.White)
    {
        var s = Add(name, parent, position).AddComponent<UiSprite>();
        s.Atlas = Atlas;
        s.SpriteName = sprite;
        s.Width = w;
        s.Height = h;
        s.Depth = depth;
        return s;
    }

    /// <summary>A sprite with a button box of its size.</summary>
    public UiButton Button(string name, Node? parent = null, Vector2 position = default, float w = 100, float h = 100, int depth = 0)
    {
        var s = Sprite(name, parent, position, w, h, depth);
        return s.Node.AddComponent<UiButton>();
    }

    /// <summary>Screen pixel of a point in root (design) units, with the camera at the root.</summary>
    public static Vector2 Px(float x, float y) => UiRoot.UiToScreen(new Vector2(x, y));

    public void Down(int id, Vector2 screen) => Set(id, screen, true);

    public void Up(int id) => _pointers.RemoveAll(p => p.Id == id);

    public void Move(int id, Vector2 screen) => Set(id, screen, true);

    /// <summary>Touch, hold for a frame, lift, one frame each.</summary>
    public void Tap(Vector2 screen, int id = 0)
    {
        Down(id, screen);
        Tick();
        Up(id);
        Tick();
    }

    private void Set(int id, Vector2 screen, bool down)
    {
        _pointers.RemoveAll(p => p.Id == id);
        _pointers.Add(new UiPointer(id, screen, down));
    }
}
