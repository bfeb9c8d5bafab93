/*
 * Checks car parts, arenas and level files against the physics world in metres. Each test starts
 * from a fresh ContentWorld, builds its nodes, ticks the world once and only then casts rays or
 * looks nodes up. The wheel test assembles a small car over flat ground and repeats the cast of a
 * wheel spring. The arena tests share the Arenas rows, which pair a scene name with its level
 * folder. Spawns reads the start positions out of those level files, so that a moved wall or an
 * edited level shows up as a failure.
 */
using System.Globalization;
using System.Numerics;
using Engine.Assets;
using Engine.Physics;
using Engine.Render;
using Engine.Scene;
using Game;
using static Game.AssetNames;

namespace Game.Tests.Content;

/// <summary>The models against the physics: wheel rays see the ground, arenas hold their cars.</summary>
public class PhysicalFitTests
{
    [Theory]
    [InlineData("lunTai_daLunTai_1", 0.8f)]
    [InlineData("lunTai_lvDai_1", 0.8f)]
    [InlineData("lunTai_xiaoLunTai_1", 0.5f)]
    public void Each_wheel_ray_meets_the_ground_and_not_the_car_itself(string file, float wheelHeight)
    {
        var world = ContentWorld.Fresh();
        // The box is 2 m high and centred at y = -1, so its top face lies exactly at y = 0 and a
        // ray's distance equals the height it starts from.
        var ground = new Node("ground") { Layer = Engine.Scene.Layers.Land };
        var g = ground.AddComponent<BoxCollider>();
        g.Center = new Vector3(0, -1, 0);
        g.Size = new Vector3(20, 2, 20);
        var car = new Node("player") { Position = new Vector3(0, wheelHeight + 0.04f, 0) };
        var rb = car.AddComponent<RigidBody>();
        // Kinematic and without gravity, the car stays where it was put during the tick. If it
        // sank, the expected distance below would no longer hold.
        rb.IsKinematic = true;
        rb.UseGravity = false;
        var body = Prefabs.Instantiate(Prefab.part("cheShen_taiTan_1"));
        body.SetParent(car, false);
        // The body needs its own collider here, or the check that a ray does not stop at the car
        // would have nothing to catch.
        body.AddComponent<MeshCollider>();
        var wheels = new List<Node>();
        foreach (var z in new[] { 1.1f, -1.1f })
        {
            var pair = Showroom.WheelPair(car, file, new Vector3(1.2f, 0, z));
            ContentWorld.FactoryColliders(pair, file, Engine.Scene.Layers.Player);
            wheels.Add(pair.Find("1")!);
            wheels.Add(pair.Find("2")!);
        }
        // One step runs before the casts, after all colliders have been added.
        world.Tick(0.02f);
        foreach (var w in wheels)
        {
            // As the wheel spring casts: from the wheel node down, wheel height plus travel, all layers.
            bool hit = Engine.Physics.Physics.Raycast(w.Position, -w.Up, out var h, wheelHeight + 0.05f, Engine.Physics.Physics.AllLayers);
            Assert.True(hit, $"{file} wheel {w.Position}: the ray meets nothing");
            Assert.True(h.Rigidbody == null, $"{file} wheel {w.Position}: the ray meets the car's own \"{h.Node.Name}\"");
            // The wheel nodes sit at the car's height. For a 0.8 wheel that is 0.84 m above the
            // ground, just within the 0.85 m ray, so a part hanging in the way would shorten the
            // distance.
            Assert.Equal(wheelHeight + 0.04f, h.Distance, 0.01f);
        }
    }

    /// <summary>
    /// Scene name first, then the folder under data/levels. The node test takes both because the
    /// rows are shared, but uses only the scene.
    /// </summary>
    public static TheoryData<string, string> Arenas => new()
    {
        { "scene_leiTai", "leitai" },
        { "scene_feiChuan", "feichuan" },
        { "scene_jingJiChang", "jingjichang" },
    };

    [Theory]
    [MemberData(nameof(Arenas))]
    public void Arenas_build_the_nodes_the_battle_looks_for(string scene, string _)
    {
        var world = ContentWorld.Fresh();
        var arena = Game.Arenas.Build(scene);
        world.Tick(1f / 60f);
        var cam = world.FindNode("Main Camera");
        Assert.Same(arena.Camera, cam);
        Assert.Equal("MainCamera", cam!.Tag);
        Assert.Same(cam.GetComponent<Camera>(), Camera.Main);
        Assert.Same(arena.Pool, world.FindNode("pool"));
        Assert.NotNull(DirectionalLight.Main);
        var deco = world.FindNode("groundEffect")!;
        Assert.Same(arena.GroundEffect, deco);
        // Each index must give the same node through the arena's arrays and through a lookup by
        // name, so renaming a child or reordering an array fails here.
        for (int i = 0; i < 4; i++)
        {
            Assert.Same(arena.Words[i], deco.Find("battleCarWord_" + i));
            Assert.Same(arena.Triangles[i], deco.Find("sanjiao_" + i));
        }
        // The decoration turns its triangles about the world origin: the group must sit there unturned.
        Assert.Equal(Vector3.Zero, deco.Position);
    }

    [Fact]
    public void An_unknown_scene_is_refused_by_name()
    {
        ContentWorld.Fresh();
        var e = Assert.Throws<ArgumentException>(() => Game.Arenas.Build("scene_moon"));
        Assert.Contains("scene_moon", e.Message);
    }

    [Theory]
    [MemberData(nameof(Arenas))]
    public void Arena_floors_are_land_and_walls_hold_the_square_play_area(string scene, string levels)
    {
        var world = ContentWorld.Fresh();
        Game.Arenas.Build(scene);
        world.Tick(0.02f);
        // Masked to land, so a hit on anything of another layer does not count as floor.
        int land = Engine.Scene.Layers.GetMask("land");
        for (float x = -32; x <= 32; x += 8)
        for (float z = -32; z <= 32; z += 8)
        {
            Assert.True(Engine.Physics.Physics.Raycast(new Vector3(x, 5, z), -Vector3.UnitY, out var h, 10f, land), $"{scene}: no land under ({x}, {z})");
            Assert.Equal(0f, h.Point.Y, 0.01f);
        }
        for (int i = 0; i < 32; i++)
        {
            float a = MathF.Tau * i / 32;
            var d = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
            // Distance from the centre to the edge of the square in direction d. Straight along z
            // it is 32; at i = 4, which is 45 degrees, both parts are about 0.707 and it is about
            // 45.25. The upper limit of 50 therefore leaves under 5 m of slack at the corners.
            float square = 32f / MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Z));
            // Walls beyond the square |x|, |z| <= 32, and not far beyond it; high enough that a
            // car thrown or riding up a wall stays in.
            foreach (float y in new[] { 1f, 12f })
            {
                Assert.True(Engine.Physics.Physics.Raycast(new Vector3(0, y, 0), d, out var h, 80f), $"{scene}: no wall towards {d} at {y} m");
                Assert.InRange(h.Distance, square, 50f);
            }
        }
        // Every car of every level file starts inside, above the floor.
        foreach (var p in Spawns(levels))
        {
            Assert.True(MathF.Abs(p.X) < 31f && MathF.Abs(p.Z) < 31f, $"{levels}: spawn {p} is outside the walls");
            Assert.True(Engine.Physics.Physics.Raycast(new Vector3(p.X, 3, p.Z), -Vector3.UnitY, 5f, land), $"{levels}: no floor under spawn {p}");
        }
    }

    /// <summary>
    /// Yields the player's start from row 1, then the cars of each wave, for levels 1 to 20. Row 2
    /// holds the number of waves and the wave rows follow from row 3. Reading is lazy, so a
    /// malformed file throws inside the caller's loop.
    /// </summary>
    private static IEnumerable<Vector3> Spawns(string arena)
    {
        // The invariant culture keeps the decimal point readable on machines that write a comma.
        static float F(string s) => float.Parse(s, CultureInfo.InvariantCulture);
        for (int n = 1; n <= 20; n++)
        {
            var rows = TextAssets.Load($"data/levels/{arena}/level_{n}").Split('\r').Select(r => r.Split(',')).ToArray();
            yield return new Vector3(F(rows[1][1]), F(rows[1][2]), F(rows[1][3]));
            int waves = int.Parse(rows[2][1], CultureInfo.InvariantCulture);
            for (int w = 0; w < waves; w++)
            {
                var row = rows[3 + w];
                int cars = int.Parse(row[1], CultureInfo.InvariantCulture);
                // A car takes seven columns and its position starts at column 3: car 0 reads
                // columns 3 to 5, car 1 reads 10 to 12.
                for (int k = 0; k < cars; k++) yield return new Vector3(F(row[3 + 7 * k]), F(row[4 + 7 * k]), F(row[5 + 7 * k]));
            }
        }
    }
}
