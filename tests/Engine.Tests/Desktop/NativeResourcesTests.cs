/*
 * Runs the real window on small scenes and compares NativeResources counts around and during the
 * run. The first test changes a mesh, a node and a label midway, then checks that live counts
 * return to their starting values once the window closes. The second samples live vertex arrays
 * inside the frame callback, to see a hidden mesh and a destroyed node's mesh let go and only the
 * reactivated one come back. Both start from the same camera, light and ground, and end by calling
 * world.Quit from a counted frame.
 */
using System.Numerics;
using Engine.Core;
using Engine.Desktop;
using Engine.Render;
using Engine.Scene;
using Engine.Tests.Scene;
using Engine.Tests.Ui;
using Engine.Ui;

namespace Engine.Tests.Desktop;

/// <summary>What the window loads through raylib is counted per kind; these runs check the counts come back.</summary>
[Collection(WindowCollection.Name)]
public sealed class NativeResourcesTests : WindowTest
{
    public NativeResourcesTests(DisplayFixture display) : base(display, "engine-native") { }

    /// <summary>
    /// Load totals in the order of the enum's values. The test later indexes the result with
    /// (int)k, which holds only while the kinds are numbered from 0 without gaps.
    /// </summary>
    private static long[] Loads() => Enum.GetValues<NativeResourceKind>().Select(NativeResources.Loads).ToArray();

    /// <summary>
    /// The arrays are cloned so that the mesh shares no data with the one Primitives.Cube returns.
    /// A vertex can then be moved in place without changing that cube, and each mesh made here
    /// needs its own vertex array.
    /// </summary>
    private static Mesh OwnCube(string name)
    {
        var c = Primitives.Cube();
        return new Mesh(name, (Vector3[])c.Vertices.Clone(), (Vector3[])c.Normals.Clone(), (Vector2[])c.Uvs.Clone(), (int[])c.Indices.Clone());
    }

    /// <summary>
    /// The part both tests draw. The ground adds one vertex array to the counts, and its grid
    /// texture one of the textures the first test expects.
    /// </summary>
    private static Node Scene(GameWorld world)
    {
        var cam = new Node(world, "Main Camera") { Tag = "MainCamera", Position = new Vector3(0, 1, 0) };
        cam.AddComponent<Camera>().ClearColor = new Color(0.1f, 0.1f, 0.12f);
        new Node(world, "Sun") { EulerAngles = new Vector3(50, -20, 0) }.AddComponent<DirectionalLight>();
        var ground = new Node(world, "Ground") { LocalScale = new Vector3(40, 1, 40) };
        MeshRenderer.Add(ground, Primitives.Plane(), new Material("ground", new Color(0.6f, 0.6f, 0.6f)) { Texture = "grid", TextureScale = new Vector2(20, 20) });
        return ground;
    }

    [Fact]
    public void A_closed_window_has_unloaded_every_native_object_it_loaded()
    {
        Assert.True(_display.Available, _display.Problem);
        var world = TestWorld.Create();
        Scene(world);
        var edited = OwnCube("edited");
        MeshRenderer.Add(new Node(world, "edited") { Position = new Vector3(-2, 1, 6) }, edited, new Material("edited", new Color(0.2f, 0.9f, 0.2f)));
        var doomed = new Node(world, "doomed") { Position = new Vector3(2, 1, 6) };
        MeshRenderer.Add(doomed, OwnCube("doomed"), new Material("doomed", new Color(0.9f, 0.2f, 0.2f)));

        // The interface: a sprite sheet, and a label whose character is not loaded up front, so the font is loaded twice.
        var atlas = new SpriteAtlas();
        GenericSprites.Register(atlas);
        var root = new Node(world, "UI Root");
        root.AddComponent<UiRoot>();
        var sprite = new Node(world, "square", root).AddComponent<UiSprite>();
        sprite.Atlas = atlas;
        sprite.SpriteName = GenericSprites.White;
        sprite.Width = sprite.Height = 40;
        var label = new Node(world, "label", root).AddComponent<UiLabel>();
        label.Font = UiFont.Load(FontTests.RepoFile("src", "Game", "Resources", "fonts", "game-font.ttf"));
        label.FontSize = 30;
        label.Width = label.Height = 100;
        label.Text = "AB";
        string charset = Path.Combine(_folder, "charset.txt");
        File.WriteAllText(charset, "# ASCII only\n");
        DesktopHost.Overlays.Add(new UiOverlayDrawer(world, atlas, label.Font.Path, charset));

        // Counts are static and may already hold what earlier windows did, so the test compares
        // with these starting values and not with zero.
        var before = NativeResources.Snapshot();
        var loadsBefore = Loads();
        int frames = 0;
        DesktopHost.Run(world, new DesktopOptions
        {
            Width = 640,
            Height = 384,
            Title = "native resources test",
            Audio = false,
            TargetFps = 0,
            VSync = false,
            // Drawn into a smaller target and stretched.
            MaxSceneHeight = 240,
            GpuIdleFrames = 8,
            MaxSeconds = 30f,
            BeforeFrame = () =>
            {
                frames++;
                // By frame 10 everything has been drawn, so these changes hit objects already
                // loaded: a mesh whose node goes away, a mesh that must be uploaded again, and a
                // text with a new character. The 30 frames left exceed GpuIdleFrames, which gives
                // the undrawn mesh time to be dropped while the window is still open.
                if (frames == 10)
                {
                    doomed.Destroy();
                    edited.Vertices[0] += new Vector3(0f, 0.2f, 0f);
                    // Writing into the vertex array alone tells the renderer nothing; this call
                    // marks the mesh as needing a new upload.
                    edited.MarkChanged();
                    label.Text = "A宝";
                }
                if (frames == 40) world.Quit();
            },
        });

        // Shows that the run ended through Quit at frame 40 and not through the MaxSeconds limit,
        // which would leave the changes above only partly exercised.
        Assert.Equal(40, frames);
        var loaded = Loads().Zip(loadsBefore, (a, b) => a - b).ToArray();
        long Of(NativeResourceKind k) => loaded[(int)k];
        // Ground, two cubes and the edited cube again; the procedural pattern and the sheet; the
        // mesh shader, its instanced twin and the soft spots' shader.
        Assert.True(Of(NativeResourceKind.VertexArray) >= 4, $"{Of(NativeResourceKind.VertexArray)} vertex arrays loaded");
        Assert.True(Of(NativeResourceKind.Texture) >= 2, $"{Of(NativeResourceKind.Texture)} textures loaded");
        // The window is 384 high and MaxSceneHeight is 240, so the scene needs a smaller target;
        // one is loaded and kept for the whole run.
        Assert.Equal(1, Of(NativeResourceKind.RenderTexture));
        Assert.Equal(3, Of(NativeResourceKind.Shader));
        Assert.Equal(2, Of(NativeResourceKind.Font));
        var after = NativeResources.Snapshot();
        // Only for the failure message: names each kind whose live count changed, with a signed
        // difference such as "Texture +1".
        var held = Enum.GetValues<NativeResourceKind>().Where(k => after[(int)k] != before[(int)k]).Select(k => $"{k} {after[(int)k] - before[(int)k]:+0;-0}");
        Assert.True(after.SequenceEqual(before), "left loaded after the window closed: " + string.Join(", ", held));
    }

    [Fact]
    public void A_mesh_left_undrawn_gives_up_its_GPU_copy_and_gets_it_back_when_drawn_again()
    {
        Assert.True(_display.Available, _display.Problem);
        var world = TestWorld.Create();
        Scene(world);
        var hidden = new Node(world, "hidden") { Position = new Vector3(0, 1, 6) };
        MeshRenderer.Add(hidden, OwnCube("hidden"), new Material("hidden", new Color(0.9f, 0.2f, 0.2f)));
        // Destroyed while the test still holds its mesh: no collection will ever free it.
        var kept = OwnCube("kept");
        var gone = new Node(world, "gone") { Position = new Vector3(2, 1, 6) };
        MeshRenderer.Add(gone, kept, new Material("gone", new Color(0.2f, 0.9f, 0.2f)));

        // Starting at -1 makes a run that stops early fail: without frame 40, whileHidden stays -1
        // and cannot equal shown - 2.
        int frames = 0, shown = -1, whileHidden = -1, shownAgain = -1;
        DesktopHost.Run(world, new DesktopOptions
        {
            Width = 320,
            Height = 240,
            Title = "idle mesh test",
            Audio = false,
            TargetFps = 0,
            VSync = false,
            GpuIdleFrames = 10,
            MaxSeconds = 30f,
            BeforeFrame = () =>
            {
                frames++;
                // Read before the switch changes anything, so each case records the result of the
                // frames before it, not of its own change.
                int live = NativeResources.Live(NativeResourceKind.VertexArray);
                switch (frames)
                {
                    case 5:
                        shown = live;
                        hidden.SetActive(false);
                        gone.Destroy();
                        break;
                    // 35 frames after both meshes were last wanted, well past the 10 idle frames
                    // allowed.
                    case 40:
                        whileHidden = live;
                        hidden.SetActive(true);
                        break;
                    // Five frames are left for the reactivated mesh to be drawn and uploaded
                    // before counting.
                    case 45:
                        shownAgain = live;
                        world.Quit();
                        break;
                }
            },
        });

        // Keeps the destroyed node's mesh reachable until the window has closed, so the drop in
        // the count must come from the idle rule and not from garbage collection.
        GC.KeepAlive(kept);
        // Both the hidden and the destroyed node's mesh are gone, and only the hidden one returns:
        // a count of 3 would go to 1, then 2.
        Assert.Equal(shown - 2, whileHidden);
        Assert.Equal(shown - 1, shownAgain);
    }
}
