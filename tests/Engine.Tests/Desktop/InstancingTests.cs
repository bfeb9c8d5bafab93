using System.Numerics;
using Engine.Core;
using Engine.Desktop;
using Engine.Render;
using Engine.Scene;
using Engine.Tests.Scene;

namespace Engine.Tests.Desktop;

/// <summary>Copies of a mesh drawn by one instanced draw look exactly as when each is drawn by itself.</summary>
[Collection(WindowCollection.Name)]
public sealed class InstancingTests : WindowTest
{
    private const int Width = 640;
    private const int Height = 384;

    public InstancingTests(DisplayFixture display) : base(display, "engine-instancing") { }

    private static readonly Color Orange = new(1f, 0.55f, 0.25f);
    private static readonly Color Blue = new(0.3f, 0.6f, 1f);

    /// <summary>
    /// Rows of cubes in two tints, some stretched and turned, some under a stretched parent (so
    /// their matrices shear), every other one with its own copy of the material; striped
    /// cylinders, each with its own copy, one of them with its stripes moved along; a cube of the
    /// same mesh and material seen through (never instanced); a unique sphere and torus on a
    /// patterned floor. The last row of cubes comes in at the third frame, more copies than the
    /// instance buffer first held. Returns the draws a frame with and without instancing.
    /// </summary>
    private static (int Instanced, int Plain) Build(GameWorld world, out Node lateRow)
    {
        var cam = new Node(world, "Main Camera") { Tag = "MainCamera", Position = new Vector3(0f, 9f, -13f) };
        cam.LookAt(new Vector3(0f, 0f, 7f));
        cam.AddComponent<Camera>().ClearColor = new Color(0.1f, 0.1f, 0.12f);
        new Node(world, "Sun") { EulerAngles = new Vector3(50, -30, 0) }.AddComponent<DirectionalLight>();
        var ground = new Node(world, "Ground") { LocalScale = new Vector3(60, 1, 60) };
        MeshRenderer.Add(ground, Primitives.Plane(), new Material("ground", new Color(0.6f, 0.6f, 0.6f)) { Texture = "grid", TextureScale = new Vector2(30, 30) });

        var paint = new Material("paint", new Color(0.95f, 0.95f, 0.95f));
        var stripes = new Material("stripes", new Color(0.8f, 0.8f, 0.8f)) { Texture = "stripes", TextureScale = new Vector2(2, 1) };
        int cubes = 0, cylinders = 0;
        for (int row = 0; row < 6; row++)
            for (int col = 0; col < 9; col++)
            {
                var node = new Node(world, $"cube {row} {col}") { Position = new Vector3(-8f + col * 2f, 0.9f, 2f + row * 2f) };
                if ((row + col) % 3 == 0) node.LocalScale = new Vector3(1.4f, 0.5f, 0.8f);
                if (col % 2 == 1) node.EulerAngles = new Vector3(15f * row, 30f * col, 10f);
                MeshRenderer.Add(node, Primitives.Cube(), col % 2 == 0 ? paint : paint.Clone()).Tint = row % 2 == 0 ? Orange : Blue;
                cubes++;
            }
        // Sheared: turned children of a parent stretched along x.
        var stretched = new Node(world, "stretched") { Position = new Vector3(0f, 2.5f, 15f), LocalScale = new Vector3(3f, 1f, 1f) };
        for (int i = 0; i < 4; i++)
        {
            var child = new Node(world, $"sheared {i}", stretched) { LocalPosition = new Vector3(-1.5f + i, 0f, 0f), LocalEulerAngles = new Vector3(0f, 40f + 20f * i, 25f) };
            MeshRenderer.Add(child, Primitives.Cube(), paint).Tint = Blue;
            cubes++;
        }
        lateRow = new Node(world, "late row") { Position = new Vector3(0f, 0f, 0f) };
        for (int i = 0; i < 30; i++)
        {
            var node = new Node(world, $"late {i}", lateRow) { Position = new Vector3(-9.5f + i * 0.66f, 0.3f, -1f), LocalScale = new Vector3(0.4f, 0.6f, 0.3f), EulerAngles = new Vector3(0f, i * 12f, 0f) };
            MeshRenderer.Add(node, Primitives.Cube(), paint).Tint = Orange;
            cubes++;
        }
        lateRow.SetActive(false);
        for (int i = 0; i < 5; i++)
        {
            var node = new Node(world, $"cylinder {i}") { Position = new Vector3(-6f + i * 3f, 1f, 0.5f), LocalScale = new Vector3(0.7f, 1.6f + 0.3f * i, 0.7f), EulerAngles = new Vector3(0f, 0f, i * 12f) };
            var own = stripes.Clone();
            if (i == 3) own.TextureOffset = new Vector2(0.25f, 0f);
            MeshRenderer.Add(node, Primitives.Cylinder(), own);
            cylinders++;
        }
        var glass = new Node(world, "glass") { Position = new Vector3(6f, 1.5f, -0.5f) };
        MeshRenderer.Add(glass, Primitives.Cube(), paint).Tint = Orange.WithAlpha(0.5f);
        MeshRenderer.Add(new Node(world, "sphere") { Position = new Vector3(-6f, 2.5f, -0.5f), LocalScale = new Vector3(2f, 1.2f, 1.2f) }, Primitives.Sphere(), paint);
        MeshRenderer.Add(new Node(world, "torus") { Position = new Vector3(3f, 3f, 6f), EulerAngles = new Vector3(60f, 0f, 0f), LocalScale = new Vector3(3f, 3f, 3f) }, Primitives.Torus(), stripes);

        // Ground, sphere, torus and the glass cube are drawn by themselves either way; instanced,
        // so is the cylinder with moved stripes, and the orange cubes, the blue cubes and the
        // other cylinders are one draw each.
        const int alone = 4;
        return (alone + 1 + 3, alone + cubes + cylinders);
    }

    private (PixelImage Image, int Draws, int Triangles) Render(bool instancing, string name)
    {
        var world = TestWorld.Create();
        var (instancedDraws, plainDraws) = Build(world, out var lateRow);
        string shot = Path.Combine(_folder, name);
        int frames = 0;
        DesktopHost.Run(world, new DesktopOptions
        {
            Width = Width,
            Height = Height,
            Title = "instancing test",
            Audio = false,
            Instancing = instancing,
            ScreenshotPath = shot,
            ScreenshotAfterSeconds = 0.5f,
            ExitAfterScreenshot = true,
            MaxSeconds = 30f,
            BeforeFrame = () => { if (++frames == 3) lateRow.SetActive(true); },
        });
        Assert.True(File.Exists(shot), "no screenshot was written");
        Assert.True(frames > 3, $"only {frames} frames ran");
        var stats = DesktopHost.Stats;
        Assert.Equal(0, stats.Culled);
        Assert.Equal(instancing ? instancedDraws : plainDraws, stats.DrawCalls);
        // Grown to the scene in the first frames, the arrays and the instance buffer are reused.
        Assert.Equal(0, stats.DrawAllocatedBytes);
        return (DesktopHost.ReadPixels(shot), stats.DrawCalls, stats.Triangles);
    }

    [Fact]
    public void Copies_drawn_instanced_give_the_same_pixels_as_drawn_one_by_one_in_fewer_draws()
    {
        Assert.True(_display.Available, _display.Problem);
        var before = NativeResources.Snapshot();
        var plain = Render(instancing: false, "plain.png");
        var instanced = Render(instancing: true, "instanced.png");
        Assert.True(NativeResources.Snapshot().SequenceEqual(before), "the instance buffer or shader was left loaded");

        Assert.True(instanced.Draws * 10 < plain.Draws, $"{instanced.Draws} draws instanced, {plain.Draws} one by one");
        Assert.Equal(plain.Triangles, instanced.Triangles);

        // The scene is there: both tints show.
        int orange = 0, blue = 0;
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                var (r, g, b, _) = plain.Image.GetPixel(x, y);
                if (r > g + 40 && g > b + 20) orange++;
                else if (b > r + 40 && g > r + 20) blue++;
            }
        Assert.True(orange > 3000 && blue > 3000, $"{orange} orange pixels, {blue} blue");

        // The same maths in both shaders: no pixel may differ.
        int differing = 0, worst = 0;
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                var a = plain.Image.GetPixel(x, y);
                var b = instanced.Image.GetPixel(x, y);
                int d = Math.Max(Math.Abs(a.R - b.R), Math.Max(Math.Abs(a.G - b.G), Math.Abs(a.B - b.B)));
                if (d > 0) differing++;
                worst = Math.Max(worst, d);
            }
        Assert.True(differing == 0, $"{differing} pixels differ, by up to {worst} of 255");
    }
}
