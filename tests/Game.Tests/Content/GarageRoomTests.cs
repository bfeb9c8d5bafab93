using System.Numerics;
using Engine.Physics;
using Engine.Render;
using Engine.Scene;
using Game;

namespace Game.Tests.Content;

/// <summary>The hub's garage: the nodes the hub looks up, its tap areas, and what each camera pose shows.</summary>
public class GarageRoomTests
{
    private const int Width = 1280, Height = 768;

    private static Node Build()
    {
        var world = ContentWorld.Fresh();
        var room = GarageRoom.build(new Node("garage"));
        // Colliders join the physics on the first step.
        world.Tick(0.02f);
        return room;
    }

    private static Camera CameraAt(CameraPose pose)
    {
        var cam = new Node("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        cam.FieldOfView = GarageRoom.cameraFieldOfView;
        pose.apply(cam.Node);
        return cam;
    }

    private static Node Slot(Node room, int i) => room.FindInDescendants(GarageRoom.Paths.boxPos(i))!;

    private static BoxCollider Tap(Node room, string name) => room.FindInDescendants(name)!.GetComponent<BoxCollider>()!;

    [Fact]
    public void The_room_has_its_slots_and_static_tap_areas_round_the_car_and_the_shelf()
    {
        var room = Build();
        for (int i = 0; i < GarageRoom.slotCount; i++)
        {
            var slot = Slot(room, i);
            Assert.NotNull(slot);
            Assert.True(Tap(room, GarageRoom.Paths.shelvesCollider).Bounds.Contains(slot.Position), $"slot {i} at {slot.Position} is outside the shelf's tap area");
        }
        Assert.Equal(GarageRoom.slotCount, Enumerable.Range(0, GarageRoom.slotCount).Select(i => Slot(room, i).Position).Distinct().Count());
        Assert.True(Tap(room, GarageRoom.Paths.carCollider).Bounds.Contains(GarageRoom.carPosition));
        foreach (var name in new[] { GarageRoom.Paths.shelvesCollider, GarageRoom.Paths.carCollider })
        {
            var c = Tap(room, name);
            Assert.Null(c.AttachedRigidbody);
            Assert.Equal(GarageRoom.tapLayer, c.Node.Layer);
        }
        // Scenery is merged by look: a room that draws piece by piece would not hold the frame rate.
        int meshes = room.SelfAndDescendants().Count(n => n.GetComponent<MeshRenderer>()?.Mesh != null);
        Assert.InRange(meshes, 10, 30);
    }

    [Theory]
    [InlineData(Layers.Default)]
    [InlineData(Layers.Player)]
    [InlineData(Layers.PlayerHull)]
    public void The_car_tap_area_never_pushes_the_car_standing_in_it(int carLayer)
    {
        var room = Build();
        // The garage's car root: a heavy body without gravity, its hull overlapping the tap area.
        var player = new Node("player") { Position = Vector3.Zero };
        var rb = player.AddComponent<RigidBody>();
        rb.UseGravity = false;
        rb.Mass = 5000f;
        var hull = new Node("car", player) { Position = GarageRoom.carPosition, Layer = carLayer };
        var box = hull.AddComponent<BoxCollider>();
        box.Size = new Vector3(3f, 1.4f, 4.5f);
        new Engine.Headless.HeadlessHost(room.World).RunSeconds(1f);
        Assert.Equal(Vector3.Zero, player.Position);
        Assert.Equal(Vector3.Zero, rb.Velocity);
    }

    public static TheoryData<int> Poses => new() { 1, 2, 3 };

    private static CameraPose PoseOf(int n) => n switch { 1 => GarageRoom.mainPose, 2 => GarageRoom.boxPose, _ => GarageRoom.editPose };

    private static Vector3 OnScreen(Camera cam, Vector3 world, string what)
    {
        var p = cam.WorldToScreenPoint(world, Width, Height);
        Assert.True(p.Z > cam.Near, $"{what} at {world} is behind the camera ({p})");
        Assert.True(p.X is > 0 and < Width && p.Y is > 0 and < Height, $"{what} at {world} is off the screen at {p}");
        return p;
    }

    /// <summary>What a tap on the screen point finds on the tap layer.</summary>
    private static string? TapAt(Camera cam, Vector3 screen)
    {
        var (origin, dir) = cam.ScreenPointToRay(new Vector2(screen.X, screen.Y), Width, Height);
        return Engine.Physics.Physics.Raycast(origin, dir, out var hit, 200f, GarageRoom.tapMask) ? hit.Node.Name : null;
    }

    [Theory]
    [MemberData(nameof(Poses))]
    public void Each_pose_shows_what_it_is_for_and_a_tap_there_finds_it(int pose)
    {
        var room = Build();
        var cam = CameraAt(PoseOf(pose));
        if (pose == 2)
        {
            // The shelf fills the view: every slot on screen, slot 0 at the left, each a tap on the shelf.
            float lastX = 0f;
            for (int i = 0; i < GarageRoom.slotCount; i++)
            {
                var p = OnScreen(cam, Slot(room, i).Position, "slot " + i);
                Assert.True(p.X > lastX, $"slot {i} is left of slot {i - 1}");
                lastX = p.X;
                Assert.Equal(GarageRoom.Paths.shelvesCollider, TapAt(cam, p));
            }
            var first = cam.WorldToScreenPoint(Slot(room, 0).Position, Width, Height);
            var last = cam.WorldToScreenPoint(Slot(room, GarageRoom.slotCount - 1).Position, Width, Height);
            Assert.True(last.X - first.X > Width * 0.6f, $"the slots span only {last.X - first.X} of {Width} pixels");
            return;
        }
        // The car stands in the middle half of the view, where a tap finds it.
        var car = OnScreen(cam, GarageRoom.carPosition, "the car");
        Assert.InRange(car.X, Width * 0.25f, Width * 0.75f);
        Assert.InRange(car.Y, Height * 0.25f, Height * 0.75f);
        Assert.Equal(GarageRoom.Paths.carCollider, TapAt(cam, car));
        if (pose == 1)
        {
            // From the main screen the shelf is at the right, and a tap on it opens the chests.
            var shelf = OnScreen(cam, Slot(room, 2).Position, "the middle slot");
            Assert.True(shelf.X > Width * 0.6f, $"the shelf is at {shelf.X}, not at the right of the view");
            Assert.Equal(GarageRoom.Paths.shelvesCollider, TapAt(cam, shelf));
        }
    }

    [Fact]
    public void The_first_run_car_stands_on_the_turntable()
    {
        GameFixture.NewProcess();
        var world = GameWorld.Current;
        GameApp.RegisterScenes(world);
        world.Scenes.LoadNow("scene_main");
        var room = GarageRoom.build(new Node("garage"));
        var car = AssembleCenter.car;
        Assert.Equal(GarageRoom.carPosition, car.Position);
        var (carMin, carMax) = ContentWorld.WorldBounds(car);
        var (_, tableMax) = ContentWorld.WorldBounds(room.FindInDescendants(GarageRoom.Paths.turntable)!);
        Assert.Equal(GarageRoom.turntableTop, tableMax.Y, 0.001f);
        Assert.InRange(carMin.Y - tableMax.Y, 0f, 0.03f);
        // and inside the car's tap area
        var tap = Tap(room, GarageRoom.Paths.carCollider);
        world.Tick(0.02f);
        Assert.True(tap.Bounds.Contains(carMin) && tap.Bounds.Contains(carMax), $"the car {carMin}..{carMax} reaches out of its tap area {tap.Bounds}");
    }
}
