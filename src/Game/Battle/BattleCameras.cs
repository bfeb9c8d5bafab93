using System.Numerics;
using Engine.Scene;
using Engine.Time;

namespace Game;

/// <summary>The opening camera: circles the player's car from far above.</summary>
public class PreBattleCamera : Component
{
    public Node? player;
    public float len = 30f;
    public float rotationVel = 20f;
    public Vector3 shouldBePos;

    public override void Start()
    {
        if (NewPlayerGuide.isOnGuide) return;
        player = AssembleCenter.player;
        if (player == null) return;
        var f = player.Forward;
        Node.Position = player.Position + new Vector3(f.X * len, 20f, f.Z * len);
        Node.LookAt(player.Position);
    }

    public override void Update()
    {
        if (NewPlayerGuide.isOnGuide)
        {
            Enabled = false;
            if (Node.GetComponent<BattleCameraControlByFinger>() == null) Node.AddComponent<BattleCameraControlByFinger>();
            return;
        }
        if (player == null || player.IsDestroyed) return;
        Node.RotateAround(player.Position, Vector3.UnitY, rotationVel * GameTime.DeltaTime);
        Node.LookAt(player.Position);
    }
}

/// <summary>The fight camera: orbits the car at a fixed height, or follows behind it.</summary>
public class BattleCameraControlByFinger : Component
{
    /// <summary>This class's share of the game session (see <see cref="GameSession"/>).</summary>
    internal sealed partial class State
    {
        public bool followMethod;
        public float camera_r;
        public float distance;
        public Vector3 offSet;
        public Node? player;
        public Node? mainCamera;
        public Vector2 first;
        public Vector2 second;
    }

    private static State S => GameSession.Current.camera;

    public static ref bool followMethod => ref S.followMethod;
    public static ref float camera_r => ref S.camera_r;
    public static ref float distance => ref S.distance;
    public static ref Vector3 offSet => ref S.offSet;
    public static ref Node? player => ref S.player;
    public static ref Node? mainCamera => ref S.mainCamera;
    public static ref Vector2 first => ref S.first;
    public static ref Vector2 second => ref S.second;

    private bool startedFrame;

    /// <summary>
    /// Where the fight camera starts, behind and over the car: the orbit keeps the distance this
    /// gives, less one metre (9 m). Steeper than a chase view: from 9 m back and 16 m up the
    /// camera looks down at about 50 degrees, so a car nose to nose with the player's shows over
    /// it instead of behind it, and the view reaches the far wall instead of the stands over it.
    /// </summary>
    public const float StartBack = 4f, StartUp = 9.17f;

    /// <summary>The orbit's height over the floor, whatever the car's.</summary>
    public const float OrbitHeight = 16f;

    /// <summary>The follow camera: this far behind the car and this high over it.</summary>
    public const float FollowBack = 9f, FollowUp = 15f;

    /// <summary>The point the camera looks at, this high over the car's root.</summary>
    public const float LookUp = 4f;

    public override void Start()
    {
        camera_r = 0f;
        player = AssembleCenter.player;
        mainCamera = Node;
        if (player == null) return;
        var f = player.Forward;
        Node.Position = player.Position + new Vector3(-f.X * StartBack, StartUp, -f.Z * StartBack);
        offSet = player.Position - Node.Position;
        distance = offSet.Length() - 1f;
        Node.SetParent(player, true);
        first = second = Vector2.Zero;
    }

    public override void LateUpdate()
    {
        var state = BattleControlCenter.myGameState;
        if (state is BattleControlCenter.GameState.win or BattleControlCenter.GameState.lose || BattleControlCenter.isPaused) return;
        if (!startedFrame)
        {
            startedFrame = true;
            BattleControlCenter.isGameStarted = true;
            return;
        }
        if (player == null || player.IsDestroyed) return;
        var p = player.Position;
        if (followMethod)
        {
            var f = player.Forward;
            Node.Position = p + new Vector3(-f.X * FollowBack, FollowUp, -f.Z * FollowBack);
        }
        else
        {
            Node.Position = new Vector3(p.X + distance * MathF.Sin(camera_r), OrbitHeight, p.Z - distance * MathF.Cos(camera_r));
            first = second;
        }
        var target = p + new Vector3(0, LookUp, 0);
        var wanted = Node.Position;
        var at = keepOverArena(wanted);
        if (at == wanted)
        {
            var view = target - at;
            if (view.LengthSquared() > 1e-8f) Node.Rotation = Engine.Scene.Rotations.LookRotation(Vector3.Normalize(view), Vector3.UnitY);
            return;
        }
        Node.Position = at;
        // The view keeps the heading of the place the camera wanted (the stick steers by it, and a
        // camera pulled in over a car at a wall would turn with every small move of the car); only
        // its pitch steepens to keep the car in view.
        var flat = new Vector3(target.X - wanted.X, 0f, target.Z - wanted.Z);
        if (flat.LengthSquared() < 1e-8f) return;
        var heading = Vector3.Normalize(flat);
        var look = target - at;
        float along = MathF.Max(Vector3.Dot(new Vector3(look.X, 0f, look.Z), heading), MinAlong);
        var forward = heading * along + new Vector3(0f, look.Y, 0f);
        Node.Rotation = Engine.Scene.Rotations.LookRotation(Vector3.Normalize(forward), Vector3.UnitY);
    }

    /// <summary>The least distance ahead (metres) the view looks at over its drop: it never looks straight down.</summary>
    private const float MinAlong = 1f;

    /// <summary>How far from the arena's middle the camera may go, along either axis (metres).</summary>
    public const float ArenaBound = Arenas.PlayHalfSize - 1f;

    /// <summary>
    /// The camera stays over the arena floor, at its height: behind a car fighting at a wall it
    /// stood over the wall and the seats, and the wall hid the car's lower half. Held inside, it
    /// looks down on that car more steeply instead.
    /// </summary>
    public static Vector3 keepOverArena(Vector3 at) =>
        new(Math.Clamp(at.X, -ArenaBound, ArenaBound), at.Y, Math.Clamp(at.Z, -ArenaBound, ArenaBound));

    /// <summary>The orbit touch area: a drag turns the orbit angle.</summary>
    public static void onPress(Vector2 screenPos) => first = screenPos;

    public static void onDrag(Vector2 screenPos, Vector2 delta)
    {
        second = screenPos;
        camera_r += -0.01f * delta.X;
    }

    public static void toggleMode() => followMethod = !followMethod;
}
