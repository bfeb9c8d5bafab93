/*
 * Checks that cloning a node copies its children, components, fields and active flags into an
 * independent tree. A small component counts its Awake calls, and because that count is itself
 * copied, it shows both what was carried over and whether the copy woke again.
 */
using System.Numerics;
using Engine.Scene;

namespace Engine.Tests.Scene;

public class CloneTests
{
    private sealed class Counter : Component
    {
        public int value;
        public int awakes;
        public List<int> shared = new();
        /// <summary>
        /// Counts on top of whatever value the clone brought along, so a woken copy reads one more
        /// than its source.
        /// </summary>
        public override void Awake() => awakes++;
    }

    [Fact]
    public void CloneCopiesTheTreeComponentsAndFlags()
    {
        var world = GameWorld.Reset();
        var root = new Node(world, "gun");
        root.LocalPosition = new Vector3(1, 2, 3);
        root.Tag = "t";
        root.Layer = 10;
        var shell = new Node(world, "shell", root) { LocalPosition = new Vector3(0, 0.5f, 0) };
        // Added to an active node, the component wakes at once and its count is 1.
        var c = shell.AddComponent<Counter>();
        c.value = 7;
        var hidden = new Node(world, "hidden", root);
        hidden.AddComponent<Counter>();
        // Hidden only after its component woke, so the original count is 1 and an unwoken copy
        // must show 1 too.
        hidden.SetActive(false);

        var copy = root.Clone();
        Assert.Null(copy.Parent);
        Assert.Equal(("gun", "t", 10), (copy.Name, copy.Tag, copy.Layer));
        Assert.Equal(new Vector3(1, 2, 3), copy.LocalPosition);
        var copiedShell = copy.Find("shell")!;
        var cc = copiedShell.GetComponent<Counter>()!;
        Assert.NotSame(c, cc);
        // Fields are copied as they are; the copy then wakes once itself.
        Assert.Equal((7, c.awakes + 1), (cc.value, cc.awakes));
        // The Node reference is the exception to plain field copying: it must point at the new
        // node.
        Assert.Same(copiedShell, cc.Node);
        cc.value = 9;
        Assert.Equal(7, c.value);

        // An inactive child stays inactive and is not woken.
        var copiedHidden = copy.Find("hidden")!;
        Assert.False(copiedHidden.ActiveSelf);
        Assert.Equal(hidden.GetComponent<Counter>()!.awakes, copiedHidden.GetComponent<Counter>()!.awakes);

        // Destroying the copy leaves the original.
        copy.Destroy();
        // Destruction is deferred, so without this tick the checks below would prove nothing.
        world.Tick(1 / 60f);
        Assert.False(root.IsDestroyed);
        Assert.False(c.IsDestroyed);
    }

    [Fact]
    public void CloneOfAnInactiveNodeIsInactive()
    {
        var world = GameWorld.Reset();
        var n = new Node(world, "rack");
        var c = n.AddComponent<Counter>();
        n.SetActive(false);
        var copy = n.Clone();
        Assert.False(copy.ActiveSelf);
        // This 1 is the copied count, not a wake-up. Activating the copy raises it to 2 and leaves
        // the original at 1.
        Assert.Equal(1, copy.GetComponent<Counter>()!.awakes);
        copy.SetActive(true);
        Assert.Equal(2, copy.GetComponent<Counter>()!.awakes);
        Assert.Equal(1, c.awakes);
    }
}
