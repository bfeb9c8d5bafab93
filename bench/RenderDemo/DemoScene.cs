/*
 * Fills a given world with a walled arena, two coloured markers, a ring of cars and a fountain of
 * sparks, all made from primitive meshes. Build sets up the camera and light and calls BuildArena
 * and BuildCar, which make their meshes through Box and Part. The movement comes from two
 * components that advance by frame time: CircleDriver carries a whole car round the arena, while
 * Spinner turns wheels, turret and saw within it. Ground, walls, car circles and sparks share the
 * centre (0, 0, 6), so a change to one needs the others changed too.
 */
using System.Numerics;
using Engine.Render;
using Engine.Scene;

namespace RenderDemo;

/// <summary>
/// An arena with cars of about forty primitive parts each driving in circles, exhaust smoke, sparks
/// and a trail; a red marker on +x and a blue one on -x show the mirroring is right.
/// </summary>
internal static class DemoScene
{
    /// <summary>
    /// All nodes are created in the world passed in. With zero cars the loop is skipped, and the
    /// arena, markers and sparks still appear.
    /// </summary>
    public static void Build(GameWorld world, int cars)
    {
        var camNode = new Node(world, "Main Camera") { Tag = "MainCamera" };
        camNode.Position = new Vector3(0f, 16f, -30f);
        camNode.LookAt(new Vector3(0f, 0f, 4f));
        var cam = camNode.AddComponent<Camera>();
        cam.FieldOfView = 55f;
        cam.ClearColor = new Color(0.42f, 0.58f, 0.78f);

        var sun = new Node(world, "Sun");
        sun.Rotation = Rotations.Euler(50f, 30f, 0f);
        var light = sun.AddComponent<DirectionalLight>();
        light.Intensity = 0.9f;
        light.Color = new Color(1f, 0.96f, 0.88f);

        BuildArena(world);

        // Markers: red on the right (+x), blue on the left (-x), both in front of the camera.
        Box(world, null, "PlusX", new Vector3(14f, 1.5f, 0f), new Vector3(2f, 3f, 2f), Mat("red", new Color(0.9f, 0.1f, 0.1f)));
        Box(world, null, "MinusX", new Vector3(-14f, 1.5f, 0f), new Vector3(2f, 3f, 2f), Mat("blue", new Color(0.1f, 0.2f, 0.9f)));

        // Colours repeat after seven cars.
        var palette = new[]
        {
            new Color(0.85f, 0.25f, 0.15f), new Color(0.2f, 0.5f, 0.85f), new Color(0.95f, 0.75f, 0.1f),
            new Color(0.3f, 0.7f, 0.3f), new Color(0.6f, 0.3f, 0.7f), new Color(0.9f, 0.5f, 0.2f), new Color(0.8f, 0.8f, 0.85f),
        };
        for (int i = 0; i < cars; i++)
        {
            // Cars fall into three rings of radius 6, 9.2 and 12.4, well inside the walls 29 units
            // from the centre.
            float radius = 6f + 3.2f * (i % 3);
            var car = BuildCar(world, $"Car{i}", palette[i % palette.Length], i == 0);
            var driver = car.AddComponent<CircleDriver>();
            driver.Radius = radius;
            driver.Centre = new Vector3(0f, 0f, 6f);
            // Spreads the cars evenly in angle over all the rings together: four cars start at 0,
            // 90, 180 and 270 degrees.
            driver.Phase = i * MathF.Tau / cars;
            // Even cars go one way and odd cars the other, at 0.35, 0.40 or 0.45 radians a second
            // by ring. Car 4, for example, gets ring 1 and +0.40.
            driver.Speed = (i % 2 == 0 ? 1f : -1f) * (0.35f + 0.05f * (i % 3));
        }

        var sparks = new Node(world, "Sparks");
        sparks.Position = new Vector3(0f, 0.5f, 6f);
        // A quarter turn about x points the cone's forward axis straight up.
        sparks.Rotation = Rotations.Euler(-90f, 0f, 0f);
        var fx = sparks.AddComponent<ParticleEffect>();
        fx.Shape = ParticleShape.Cone;
        fx.ConeAngle = 35f;
        fx.StartSpeed = (5f, 9f);
        fx.StartLifetime = (0.6f, 1.2f);
        fx.StartSize = (0.15f, 0.35f);
        fx.StartColor = new Color(1f, 0.8f, 0.3f);
        fx.EndColor = new Color(1f, 0.2f, 0.05f, 0f);
        fx.EmissionRate = 90f;
        fx.Gravity = 1f;
        fx.Additive = true;
        // Leaves ample room: 90 sparks a second living at most 1.2 seconds make about 108 at a
        // time.
        fx.MaxParticles = 300;
    }

    private static void BuildArena(GameWorld world)
    {
        var ground = new Node(world, "Ground") { Layer = Layers.Land };
        ground.LocalScale = new Vector3(60f, 1f, 60f);
        ground.Position = new Vector3(0f, 0f, 6f);
        var groundMat = Mat("ground", new Color(0.55f, 0.56f, 0.52f));
        groundMat.Texture = "grid";
        groundMat.TextureScale = new Vector2(20f, 20f);
        MeshRenderer.Add(ground, Primitives.Plane(), groundMat);

        var wall = Mat("wall", new Color(0.75f, 0.7f, 0.6f));
        wall.Texture = "noise";
        var hazard = Mat("hazard", new Color(0.95f, 0.8f, 0.1f));
        hazard.Texture = "stripes";
        hazard.TextureScale = new Vector2(6f, 1f);
        // Each wall is laid out once, on the +z side, and its root is turned by 0, 90, 180 or 270
        // degrees to put it on its own side. The root keeps a scale of 1, so the sizes given below
        // are real sizes.
        for (int side = 0; side < 4; side++)
        {
            var rot = Rotations.Euler(0f, side * 90f, 0f);
            var root = new Node(world, "Wall" + side);
            root.Position = new Vector3(0f, 0f, 6f);
            root.Rotation = rot;
            Box(world, root, "wall", new Vector3(0f, 1.5f, 29f), new Vector3(58f, 3f, 1f), wall);
            Box(world, root, "rail", new Vector3(0f, 0.4f, 28.2f), new Vector3(56f, 0.8f, 0.4f), hazard);
            var post = Mat("post", new Color(0.35f, 0.35f, 0.4f));
            post.Texture = "metal";
            // Five posts stand at -22, -11, 0, 11 and 22 along the wall.
            for (int k = -2; k <= 2; k++)
                Part(world, root, "post", Primitives.Cylinder(), new Vector3(k * 11f, 2f, 28.6f), new Vector3(0.8f, 4f, 0.8f), Vector3.Zero, post);
        }
    }

    /// <summary>
    /// The car is modelled facing +z with its wheels resting on y = 0, which is what CircleDriver
    /// relies on when it turns the root to the heading. Part copies the layer from its parent, but
    /// nodes created directly, such as wheel and turret, have to set it themselves.
    /// </summary>
    private static Node BuildCar(GameWorld world, string name, Color paint, bool withTrail)
    {
        var car = new Node(world, name) { Layer = Layers.Player };
        var body = Mat(name + "_body", paint);
        var dark = Mat("dark", new Color(0.15f, 0.15f, 0.17f));
        var metal = Mat("metal", new Color(0.7f, 0.72f, 0.75f));
        metal.Texture = "metal";
        var glass = Mat("glass", new Color(0.3f, 0.6f, 0.8f, 0.6f));
        // Goes with the alpha of 0.6 in the colour above.
        glass.Transparent = true;
        var tyre = Mat("tyre", new Color(0.2f, 0.2f, 0.2f));
        tyre.Texture = "treads";
        var glow = Mat("glow", new Color(1f, 0.9f, 0.5f));
        glow.Unlit = true;
        glow.Emission = new Color(0.4f, 0.3f, 0.1f);

        Box(world, car, "chassis", new Vector3(0f, 0.7f, 0f), new Vector3(2.0f, 0.5f, 3.6f), body);
        Box(world, car, "cabin", new Vector3(0f, 1.25f, -0.3f), new Vector3(1.5f, 0.6f, 1.6f), body);
        Box(world, car, "windscreen", new Vector3(0f, 1.25f, 0.52f), new Vector3(1.3f, 0.45f, 0.05f), glass);
        Box(world, car, "rear window", new Vector3(0f, 1.25f, -1.12f), new Vector3(1.3f, 0.45f, 0.05f), glass);
        Box(world, car, "bumper front", new Vector3(0f, 0.55f, 1.9f), new Vector3(2.1f, 0.3f, 0.25f), dark);
        Box(world, car, "bumper back", new Vector3(0f, 0.55f, -1.9f), new Vector3(2.1f, 0.3f, 0.25f), dark);
        Box(world, car, "lamp l", new Vector3(-0.7f, 0.75f, 1.81f), new Vector3(0.35f, 0.15f, 0.05f), glow);
        Box(world, car, "lamp r", new Vector3(0.7f, 0.75f, 1.81f), new Vector3(0.35f, 0.15f, 0.05f), glow);
        for (int axle = 0; axle < 2; axle++)
        {
            float z = axle == 0 ? 1.2f : -1.2f;
            // The cylinder's length runs along y, so it is turned 90 degrees about z to lie across
            // the car; tyres, hubs and the saw blade use the same turn.
            Part(world, car, "axle", Primitives.Cylinder(8), new Vector3(0f, 0.45f, z), new Vector3(0.15f, 2.1f, 0.15f), new Vector3(0f, 0f, 90f), dark);
            for (int s = -1; s <= 1; s += 2)
            {
                // The wheel is an unscaled pivot, so one Spinner turns tyre, hub and spokes
                // together without distorting them. Its height of 0.45 is half the tyre's 0.9,
                // which brings the tyre down to the ground.
                var wheel = new Node(world, "wheel", car) { Layer = car.Layer };
                wheel.LocalPosition = new Vector3(s * 1.1f, 0.45f, z);
                // A fixed rate, not worked out from the car's speed. The same sign suits both
                // directions of travel, because the car is turned to face its way.
                wheel.AddComponent<Spinner>().DegreesPerSecond = 360f;
                Part(world, wheel, "tyre", Primitives.Cylinder(), Vector3.Zero, new Vector3(0.9f, 0.35f, 0.9f), new Vector3(0f, 0f, 90f), tyre);
                // s moves the hub to the outer side of either wheel. The tyre is 0.35 wide, so at
                // 0.18 the hub sits just at its outer face, and the spokes at 0.2 stay visible.
                Part(world, wheel, "hub", Primitives.Cylinder(12), new Vector3(s * 0.18f, 0f, 0f), new Vector3(0.45f, 0.05f, 0.45f), new Vector3(0f, 0f, 90f), metal);
                Part(world, wheel, "spoke", Primitives.Cube(), new Vector3(s * 0.2f, 0f, 0f), new Vector3(0.04f, 0.7f, 0.1f), Vector3.Zero, metal);
                Part(world, wheel, "spoke", Primitives.Cube(), new Vector3(s * 0.2f, 0f, 0f), new Vector3(0.04f, 0.1f, 0.7f), Vector3.Zero, metal);
            }
        }
        // A gun turret on the roof, a saw at the front, spikes on the bumper.
        var turret = new Node(world, "turret", car) { Layer = car.Layer };
        turret.LocalPosition = new Vector3(0f, 1.65f, -0.3f);
        turret.AddComponent<Spinner>().Axis = Vector3.UnitY;
        turret.GetComponent<Spinner>()!.DegreesPerSecond = 60f;
        Part(world, turret, "base", Primitives.Cylinder(), Vector3.Zero, new Vector3(0.8f, 0.2f, 0.8f), Vector3.Zero, dark);
        Part(world, turret, "mount", Primitives.Sphere(), new Vector3(0f, 0.2f, 0f), new Vector3(0.5f, 0.5f, 0.5f), Vector3.Zero, metal);
        // Three barrels side by side at x = -0.12, 0 and 0.12, tipped 90 degrees about x to point
        // forward.
        for (int b = 0; b < 3; b++)
            Part(world, turret, "barrel", Primitives.Cylinder(10), new Vector3((b - 1) * 0.12f, 0.22f, 0.6f), new Vector3(0.09f, 1.0f, 0.09f), new Vector3(90f, 0f, 0f), dark);
        var saw = new Node(world, "saw", car) { Layer = car.Layer };
        saw.LocalPosition = new Vector3(0f, 0.8f, 2.3f);
        var spin = saw.AddComponent<Spinner>();
        spin.Axis = Vector3.UnitX;
        spin.DegreesPerSecond = 720f;
        Part(world, saw, "blade", Primitives.Cylinder(24), Vector3.Zero, new Vector3(1.0f, 0.05f, 1.0f), new Vector3(0f, 0f, 90f), metal);
        Part(world, saw, "ring", Primitives.Torus(), Vector3.Zero, new Vector3(1.2f, 1.2f, 1.2f), new Vector3(0f, 0f, 90f), dark);
        for (int t = 0; t < 8; t++)
        {
            // Degrees round the rim, from 0 at the front (+z) through 90 at the top.
            float a = t * 45f;
            var dir = new Vector3(0f, MathF.Sin(a * Rotations.Deg2Rad), MathF.Cos(a * Rotations.Deg2Rad));
            // The turn works out as 90 - a about x, which keeps each cone pointing outward: at a =
            // 0 it is tipped 90 degrees to face forward, at a = 90 it stays upright.
            Part(world, saw, "tooth", Primitives.Cone(8), dir * 0.55f, new Vector3(0.1f, 0.2f, 0.1f), new Vector3(a - 90f, 0f, 0f) * -1f, metal);
        }
        for (int k = 0; k < 4; k++)
            Part(world, car, "spike", Primitives.Cone(8), new Vector3(-0.75f + k * 0.5f, 0.55f, -2.15f), new Vector3(0.18f, 0.4f, 0.18f), new Vector3(-90f, 0f, 0f), metal);

        var exhaust = new Node(world, "exhaust", car) { Layer = car.Layer };
        exhaust.LocalPosition = new Vector3(0.6f, 0.6f, -2.05f);
        // Half a turn about y aims the smoke backwards, and -20 about x tilts it upwards.
        exhaust.LocalRotation = Rotations.Euler(-20f, 180f, 0f);
        var smoke = exhaust.AddComponent<ParticleEffect>();
        smoke.Shape = ParticleShape.Cone;
        smoke.ConeAngle = 12f;
        smoke.StartSpeed = (1.5f, 2.5f);
        smoke.StartLifetime = (0.8f, 1.4f);
        smoke.StartSize = (0.25f, 0.4f);
        smoke.EndSizeScale = 3f;
        smoke.StartColor = new Color(0.5f, 0.5f, 0.5f, 0.6f);
        smoke.EndColor = new Color(0.8f, 0.8f, 0.8f, 0f);
        smoke.EmissionRate = 25f;
        // Negative, so the smoke drifts up where the sparks, with a gravity of 1, fall back.
        smoke.Gravity = -0.05f;

        var shadow = car.AddComponent<BlobShadow>();
        shadow.Size = new Vector2(4.0f, 6.0f);
        shadow.Opacity = 0.7f;
        // Matches the height of the ground and of the circle centre the car is driven round.
        shadow.GroundY = 0f;

        if (withTrail)
        {
            var tail = new Node(world, "tail", car);
            tail.LocalPosition = new Vector3(0f, 1.6f, -1.8f);
            var trail = tail.AddComponent<TrailRenderer>();
            trail.Time = 1.2f;
            trail.StartWidth = 0.7f;
            trail.EndWidth = 0.05f;
            trail.Color = new Color(0.3f, 0.9f, 1f, 0.9f);
            trail.Additive = true;
        }
        return car;
    }

    /// <summary>
    /// Returns a new material on each call, so setting a texture or transparency on one leaves
    /// others of the same name alone.
    /// </summary>
    private static Material Mat(string name, Color c) => new(name, c);

    private static void Box(GameWorld world, Node? parent, string name, Vector3 pos, Vector3 size, Material m) =>
        Part(world, parent, name, Primitives.Cube(), pos, size, Vector3.Zero, m);

    /// <summary>
    /// With a null parent the node stands at the top of the world, so pos, scale and euler are
    /// world values, and it keeps the default layer. Otherwise they are relative to the parent,
    /// whose layer is copied once, here; set the parent's layer before adding parts.
    /// </summary>
    private static void Part(GameWorld world, Node? parent, string name, Mesh mesh, Vector3 pos, Vector3 scale, Vector3 euler, Material m)
    {
        var n = new Node(world, name, parent);
        if (parent != null) n.Layer = parent.Layer;
        n.LocalPosition = pos;
        n.LocalScale = scale;
        n.LocalEulerAngles = euler;
        MeshRenderer.Add(n, mesh, m);
    }
}

/// <summary>Drives its node round a circle, facing along the way.</summary>
internal sealed class CircleDriver : Component
{
    public Vector3 Centre { get; set; }
    public float Radius { get; set; } = 5f;
    /// <summary>
    /// Starting angle in radians. It is read only in Start, so a later change has no effect,
    /// whereas Centre, Radius and Speed are read on each update.
    /// </summary>
    public float Phase { get; set; }

    /// <summary>Radians a second; negative drives the other way round.</summary>
    public float Speed { get; set; } = 0.5f;

    /// <summary>
    /// Radians, measured from +z towards +x.
    /// </summary>
    private float _angle;

    /// <summary>
    /// Places the node at once, so that the car is on its circle before the first update moves it.
    /// The properties must be set by then, as Build does straight after adding the component.
    /// </summary>
    public override void Start()
    {
        _angle = Phase;
        Place();
    }

    public override void Update()
    {
        _angle += Speed * World.Clock.FrameDeltaTime;
        Place();
    }

    /// <summary>
    /// At angle 0 with radius 6 round (0, 0, 6) the node stands at (0, 0, 12) and faces +x, or -x
    /// when Speed is negative. The heading is the derivative of the offset, (sin, cos) becoming
    /// (cos, -sin), and takes only its sign from Speed, which therefore must not be zero. The
    /// height is that of Centre.
    /// </summary>
    private void Place()
    {
        var offset = new Vector3(MathF.Sin(_angle), 0f, MathF.Cos(_angle)) * Radius;
        Node.Position = Centre + offset;
        // Tangent of the circle in the driving direction.
        var heading = new Vector3(MathF.Cos(_angle), 0f, -MathF.Sin(_angle)) * MathF.Sign(Speed);
        Node.Rotation = Rotations.LookRotation(heading, Vector3.UnitY);
    }
}

/// <summary>Turns its node about a local axis.</summary>
internal sealed class Spinner : Component
{
    public Vector3 Axis { get; set; } = Vector3.UnitX;
    public float DegreesPerSecond { get; set; } = 90f;

    /// <summary>
    /// Scaling by the frame time keeps the rate the same at any frame rate. Wheels keep the default
    /// x axis, while the turret sets y.
    /// </summary>
    public override void Update() => Node.Rotate(Axis, DegreesPerSecond * World.Clock.FrameDeltaTime);
}
