using System.Numerics;
using Engine.Input;
using Engine.Scene;
using Engine.Ui;

namespace Game;

/// <summary>
/// The battle's virtual stick: a ring and a knob that follows the finger within the ring.
/// Positions are stick units: interface units from the bottom-left corner of the battle layout
/// (screen pixels over <see cref="GlobalInf.ratioReltoUI"/> on screens of 5:3 and wider); the
/// stick's node sits so that its local origin is stick point <see cref="offset"/>. A finger is
/// read through that node, so the stick follows the window's current size and shape. The
/// keyboard (WASD, arrows) and a gamepad's left stick drive it as a full deflection.
/// </summary>
public class Joystick : Component
{
    /// <summary>This class's share of the game session (see <see cref="GameSession"/>).</summary>
    internal sealed partial class State
    {
        public Vector2 joystickend;
        public Vector2? scriptedOffset;
    }

    private static State S => GameSession.Current.joystick;

    public static ref Vector2 joystickend => ref S.joystickend;
    /// <summary>A finger offset given directly (replays, tests); null when not used.</summary>
    public static ref Vector2? scriptedOffset => ref S.scriptedOffset;

    public UiButton joyStickAreaBtn;
    public Node insideCircle;
    public Node outsideCircle;
    public UiWidget? allstick;
    public Vector2 defaultCenter;
    public Vector2 center;
    public Vector2 globalCenter;
    public float sqrRadius;
    public float radius;
    public Vector2 dir;
    public int currentTouch = -1;
    public Vector2 touchLocalPos;
    public float x_offset = 50f;
    public float y_offset = 50f;
    public Vector2 offset = new(50, 50);
    public Node? player;
    public bool isPressed;
    public bool isOut;

    private bool fromKeys;

    /// <summary>Wires the widgets; called by the HUD that made them.</summary>
    public void setup(UiButton area, Node knob, Node ring, UiWidget? whole, float ringWidth)
    {
        joyStickAreaBtn = area;
        insideCircle = knob;
        outsideCircle = ring;
        allstick = whole;
        int w = (int)ringWidth;
        radius = w / 2;
        sqrRadius = w * w / 4;
        var box = area.LocalBox;
        defaultCenter = new Vector2(box.Width / 2f, box.Height / 2f);
        area.OnPress += OnBtnPress;
        setAlpha(0.3f);
        // Rest where the finger area is, even if no finger ever lets go of it (keys, a gamepad).
        SetCenter(defaultCenter);
        player = AssembleCenter.player;
    }

    private void setAlpha(float a)
    {
        if (allstick != null) allstick.Alpha = a;
    }

    public override void OnEnable()
    {
        isPressed = false;
        SetCenter(defaultCenter);
    }

    public void SetCenter(Vector2 p)
    {
        center = p;
        SetOutsideCircle(p);
        SetInsideCircle(p);
        globalCenter = center + new Vector2(x_offset, y_offset);
    }

    public void SetInsideCircle(Vector2 p)
    {
        if (insideCircle != null) insideCircle.LocalPosition = new Vector3(p, 0);
    }

    public void SetOutsideCircle(Vector2 p)
    {
        if (outsideCircle != null) outsideCircle.LocalPosition = new Vector3(p, 0);
    }

    private Vector2 toStickUnits(Vector2 screenPixels)
    {
        var root = Node.GetComponentInParent<UiRoot>();
        // A stick scaled to nothing keeps the last point.
        return root != null && root.TryScreenToLocal(Node, screenPixels, out var local) ? local + offset : touchLocalPos;
    }

    public void OnBtnPress(bool pressed)
    {
        if (!isPressed && pressed) setAlpha(1f);
        isPressed = pressed;
        if (pressed)
        {
            currentTouch = joyStickAreaBtn.PressingFinger;
            var f = Input.GetFinger(currentTouch);
            if (f != null) touchLocalPos = toStickUnits(f.Position);
            dir = touchLocalPos - globalCenter;
        }
        else
        {
            released();
        }
    }

    private void released()
    {
        setAlpha(0.3f);
        currentTouch = -1;
        SetCenter(defaultCenter);
        joystickend = Vector2.Zero;
    }

    /// <summary>Keyboard or gamepad deflection in stick directions (x right, y up), zero when idle.</summary>
    private static Vector2 deviceStick()
    {
        var k = Vector2.Zero;
        if (Input.GetKey(Key.W) || Input.GetKey(Key.Up)) k.Y += 1;
        if (Input.GetKey(Key.S) || Input.GetKey(Key.Down)) k.Y -= 1;
        if (Input.GetKey(Key.D) || Input.GetKey(Key.Right)) k.X += 1;
        if (Input.GetKey(Key.A) || Input.GetKey(Key.Left)) k.X -= 1;
        var g = Input.GamepadLeftStick;
        if (g.LengthSquared() > 0.04f) k += g;
        return k;
    }

    public void updateTouchStick()
    {
        bool finger = joyStickAreaBtn != null && joyStickAreaBtn.IsPressed && currentTouch >= 0;
        var held = finger ? null : scriptedOffset ?? deviceOffset();
        if (held != null)
        {
            // The keyboard, a gamepad or a replay hold the stick like a finger at that offset;
            // the stick stays faint, as nobody's thumb is on it, and the fight shows through.
            if (!isPressed) setAlpha(0.3f);
            isPressed = true;
            fromKeys = true;
            dir = held.Value;
            touchLocalPos = globalCenter + dir;
        }
        else if (fromKeys)
        {
            fromKeys = false;
            isPressed = finger;
        }
        if (!isPressed)
        {
            if (!isOut)
            {
                isOut = true;
                released();
            }
            return;
        }
        if (!fromKeys)
        {
            var f = Input.GetFinger(currentTouch);
            if (f != null) touchLocalPos = toStickUnits(f.Position);
            dir = touchLocalPos - globalCenter;
        }
        if (dir.LengthSquared() > sqrRadius)
        {
            joystickend = Vector2.Normalize(dir);
            SetInsideCircle(globalCenter + joystickend * radius - offset);
        }
        else
        {
            SetInsideCircle(touchLocalPos - offset);
            joystickend = radius > 0 ? dir / radius : Vector2.Zero;
        }
        isOut = false;
    }

    private Vector2? deviceOffset()
    {
        var d = deviceStick();
        if (d == Vector2.Zero) return null;
        if (d.LengthSquared() > 1f) d = Vector2.Normalize(d);
        return d * radius * 1.5f;
    }

    public override void FixedUpdate()
    {
        updateTouchStick();
        var g = GameLogicControl.getInstance();
        g.isJoyStickPressed = isPressed;
        g.joystickend = joystickend;
        g.joyStickDir = dir;
    }
}
