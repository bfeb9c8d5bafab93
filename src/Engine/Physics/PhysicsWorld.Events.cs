using System.Runtime.ExceptionServices;
using Engine.Scene;

namespace Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Calls the handlers on each collider's node and on its body's node. Handlers may add,
    /// remove or disable colliders; the exits that causes are delivered in the same pass. A
    /// handler that throws does not stop the others; the first exception is rethrown after.
    /// </summary>
    private void DeliverEvents(int stepEventsFrom)
    {
        if (_events.Count == 0) return;
        // What was queued before the step (a collider switched off between steps) goes first,
        // as it came; the step's own events, and each batch that handlers cause, in pair order.
        SortEvents(stepEventsFrom, _events.Count);
        int batchEnd = _events.Count;
        var prof = _game.Profile.Enabled ? _game.Profile : null;
        ExceptionDispatchInfo? failure = null;
        try
        {
            for (int i = 0; i < _events.Count; i++)
            {
                if (i == batchEnd)
                {
                    SortEvents(i, _events.Count);
                    batchEnd = _events.Count;
                }
                var e = _events[i];
                var selfNode = e.Self.Node;
                DeliverTo(selfNode, e, prof, ref failure);
                var bodyNode = e.SelfBody?.Node;
                if (bodyNode != null && bodyNode != selfNode) DeliverTo(bodyNode, e, prof, ref failure);
            }
        }
        finally
        {
            _events.Clear();
        }
        failure?.Throw();
    }

    private (ulong Pair, int Index)[] _eventOrder = Array.Empty<(ulong, int)>();
    private PendingEvent[] _eventScratch = Array.Empty<PendingEvent>();

    /// <summary>
    /// Puts a run of events in the order of their pairs' collider ids, keeping each pair's own
    /// events in the order they happened. The solver meets pairs in the order of its broad-phase
    /// table, which changes from run to run, and handlers that destroy or spawn things would carry
    /// that into the game: the same seed would not play the same battle twice.
    /// </summary>
    private void SortEvents(int from, int to)
    {
        int n = to - from;
        if (n < 2) return;
        if (_eventOrder.Length < n)
        {
            _eventOrder = new (ulong, int)[Math.Max(n, _eventOrder.Length * 2)];
            _eventScratch = new PendingEvent[_eventOrder.Length];
        }
        bool sorted = true;
        ulong previous = 0;
        for (int i = 0; i < n; i++)
        {
            var e = _events[from + i];
            uint a = (uint)e.Self.Id, b = (uint)e.Other.Id;
            ulong pair = a < b ? ((ulong)a << 32) | b : ((ulong)b << 32) | a;
            _eventOrder[i] = (pair, i);
            if (pair < previous) sorted = false;
            previous = pair;
        }
        if (sorted) return;
        Array.Sort(_eventOrder, 0, n);
        for (int i = 0; i < n; i++) _eventScratch[i] = _events[from + _eventOrder[i].Index];
        for (int i = 0; i < n; i++) _events[from + i] = _eventScratch[i];
        Array.Clear(_eventScratch, 0, n);
    }

    /// <summary>True when the collider's node or its body's node has a contact handler (events for nobody are not built).</summary>
    internal static bool WantsCollisions(Collider c, RigidBody? body)
    {
        if (HasCollisionHandler(c.Node)) return true;
        var bodyNode = body?.Node;
        return bodyNode != null && bodyNode != c.Node && HasCollisionHandler(bodyNode);
    }

    /// <summary>
    /// True when a handler on the collider's node or its body's node would hear of <paramref name="other"/>
    /// overlapping it (trigger events for nobody are not tested for).
    /// </summary>
    internal static bool WantsTriggers(Collider c, Collider other)
    {
        bool solid = !other.IsTrigger;
        if (HasTriggerHandler(c.Node, solid)) return true;
        var bodyNode = c.Body?.Owner?.Node;
        return bodyNode != null && bodyNode != c.Node && HasTriggerHandler(bodyNode, solid);
    }

    private static bool HasTriggerHandler(Node node, bool solidOther)
    {
        var comps = node.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is ITriggerHandler t && (!solidOther || t.HearsSolids)) return true;
        }
        return false;
    }

    private static bool HasCollisionHandler(Node node)
    {
        var comps = node.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is ICollisionHandler) return true;
        }
        return false;
    }

    private static void DeliverTo(Node node, in PendingEvent e, FrameProfile? prof, ref ExceptionDispatchInfo? failure)
    {
        if (node.IsDestroyed || !node.ActiveInHierarchy) return;
        var comps = node.ComponentList;
        int count = comps.Count;
        for (int k = 0; k < count && k < comps.Count; k++)
        {
            var comp = comps[k];
            if (comp.IsDestroyed) continue;
            long since = prof != null ? FrameProfile.Now() : 0;
            try
            {
                switch (e.Kind)
                {
                    case PhysicsEventKind.CollisionEnter when comp is ICollisionHandler h:
                        h.OnCollisionEnter(e.Collision!);
                        break;
                    case PhysicsEventKind.CollisionExit when comp is ICollisionHandler h:
                        h.OnCollisionExit(e.Collision!);
                        break;
                    case PhysicsEventKind.TriggerEnter when comp is ITriggerHandler t && (e.Other.IsTrigger || t.HearsSolids):
                        t.OnTriggerEnter(e.Other);
                        break;
                    case PhysicsEventKind.TriggerExit when comp is ITriggerHandler t && (e.Other.IsTrigger || t.HearsSolids):
                        t.OnTriggerExit(e.Other);
                        break;
                }
            }
            catch (Exception ex)
            {
                failure ??= ExceptionDispatchInfo.Capture(ex);
            }
            if (prof != null) prof.Add(FrameProfile.Phase.PhysicsHandlers, since);
        }
    }
}
