using System.Numerics;
using Engine.Scene;
using Engine.Ui;
using Game;
using Xunit.Sdk;

namespace Game.Tests.Tutorial;

/// <summary>
/// Follows the tutorial the way a new player does: waits for the panel on show, checks that it
/// points at the control it names and leaves that control uncovered, and taps where it points.
/// </summary>
internal static class GuideSteps
{
    public static NewPlayerGuide guide => NewPlayerGuide.instance ?? throw new XunitException("no tutorial in the scene");

    public static string? shownName => NewPlayerGuide.instance?.shown?.name;

    /// <summary>Runs frames until the panel shows (its controls stood still), and checks it is the one named.</summary>
    public static GuidePanel waitFor(UiDriver ui, string panel, float seconds = 6f)
    {
        for (int i = 0; i < seconds * 60 && !(NewPlayerGuide.instance?.shown is { ready: true } p && p.name == panel); i++) ui.Step();
        var shown = NewPlayerGuide.instance?.shown;
        Assert.True(shown != null && shown.ready && shown.name == panel, $"expected {panel} on show, got {shown?.name ?? "none"}{(shown is { ready: false } ? " (not ready)" : "")}");
        Assert.True(shown!.node.ActiveInHierarchy);
        return shown;
    }

    /// <summary>
    /// The panel's frames (and its arrow, and its touch area) stand on the controls given, the
    /// bubble covers none of them, and a tap at the first one reaches the panel, not the hub.
    /// Then taps there.
    /// </summary>
    public static void tapWherePointed(UiDriver ui, string panel, params Func<Node?>[] controls)
    {
        var p = waitFor(ui, panel);
        var root = p.node.GetComponentInParent<UiRoot>()!;
        var rects = new List<UiRect>();
        foreach (var c in controls)
        {
            var node = c() ?? throw new XunitException($"{panel}: the control it should point at is not there");
            var pointer = p.pointers.FirstOrDefault(x => x.target.node == node && x.kind != GuidePanel.Kind.handTo)
                ?? throw new XunitException($"{panel} does not point at '{node.Path}' (it points at {string.Join(", ", p.pointers.Select(x => x.target.node?.Path))})");
            var rect = pointer.target.screenRect() ?? throw new XunitException($"{panel}: '{node.Path}' is not on screen");
            rects.Add(rect);
            Assert.True(UiInterfaceUnits.ScreenRect.Contains(rect.Center), $"{panel}: '{node.Path}' is off screen");
            foreach (var f in p.pointers.Where(x => x.target.node == node && x.kind == GuidePanel.Kind.frame))
            {
                var frame = f.node.GetComponent<UiSprite>()!;
                var onScreen = frame.LocalRect.Transform(root.LocalToScreen(f.node));
                Assert.True(onScreen.Contains(rect.Center) && onScreen.Width >= rect.Width - 1f, $"{panel}: its frame '{f.node.Name}' is not on '{node.Path}'");
            }
        }
        if (p.bubbleOnScreen(root) is { } bubble)
        {
            foreach (var r in rects) Assert.True(bubble.Intersect(r).IsEmpty, $"{panel}: the bubble covers the control it is about");
            Assert.True(UiInterfaceUnits.ScreenRect.Intersect(bubble) == bubble, $"{panel}: the bubble runs off screen");
        }
        foreach (var a in p.pointers.Where(x => x.kind == GuidePanel.Kind.arrow))
        {
            var arrow = a.node.GetComponent<UiSprite>()!.LocalRect.Transform(root.LocalToScreen(a.node));
            var r = a.target.screenRect()!.Value;
            Assert.True(MathF.Abs(arrow.Center.X - r.Center.X) < 2f && (arrow.YMin >= r.YMax - 1f || arrow.YMax <= r.YMin + 1f), $"{panel}: the arrow at {arrow} is not beside its control at {r} local {a.node.LocalPosition} origin {a.arrow?.originPos} parent {a.node.Parent?.LocalPosition} started {a.arrow?.Enabled}");
        }
        var at = rects[0].Center;
        var hit = UiEventSystem.HitTest(ui.World, at);
        var expected = p.hotspot != null && p.input is GuidePanel.Input.tapTarget or GuidePanel.Input.pressTarget ? p.hotspot.Node : guide.newGuideCoverAll;
        Assert.True(hit?.Node == expected, $"{panel}: a tap at its control goes to '{hit?.Node.Path ?? "nothing"}', not to the tutorial's '{expected.Path}'");
        var units = UiInterfaceUnits.FromScreen(at);
        ui.Tap(FormattableString.Invariant($"{units.X:0.###},{units.Y:0.###}"));
    }

    public static void waitForScene(UiDriver ui, string scene, float seconds = 10f)
    {
        for (int i = 0; i < seconds * 60 && ui.World.Scenes.ActiveScene != scene; i++) ui.Step();
        Assert.Equal(scene, ui.World.Scenes.ActiveScene);
        ui.RunSeconds(0.1f);
    }

    /// <summary>The autopilot fights until the result panel may be closed; the result.</summary>
    public static string fightToTheEnd(UiDriver ui, float seconds = 150f, Action? everyFrame = null)
    {
        var pilot = new Autopilot();
        for (int i = 0; i < seconds * 60 && !(JieSuan.resultShown != null && JieSuan.canClose); i++)
        {
            pilot.drive();
            everyFrame?.Invoke();
            ui.Step();
        }
        Joystick.scriptedOffset = null;
        InputScriptDriver.fitHeld = false;
        return JieSuan.resultShown ?? "none";
    }
}
