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
    private void DeliverEvents()
    {
        if (_events.Count == 0) return;
        ExceptionDispatchInfo? failure = null;
        try
        {
            for (int i = 0; i < _events.Count; i++)
            {
                var e = _events[i];
                var selfNode = e.Self.Node;
                DeliverTo(selfNode, e, ref failure);
                var bodyNode = e.SelfBody?.Node;
                if (bodyNode != null && bodyNode != selfNode) DeliverTo(bodyNode, e, ref failure);
            }
        }
        finally
        {
            _events.Clear();
        }
        failure?.Throw();
    }

    /// <summary>True when the collider's node or its body's node has a contact handler (events for nobody are not built).</summary>
    internal static bool WantsCollisions(Collider c, RigidBody? body)
    {
        if (HasCollisionHandler(c.Node)) return true;
        var bodyNode = body?.Node;
        return bodyNode != null && bodyNode != c.Node && HasCollisionHandler(bodyNode);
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

    private static void DeliverTo(Node node, in PendingEvent e, ref ExceptionDispatchInfo? failure)
    {
        if (node.IsDestroyed || !node.ActiveInHierarchy) return;
        var comps = node.ComponentList;
        int count = comps.Count;
        for (int k = 0; k < count && k < comps.Count; k++)
        {
            var comp = comps[k];
            if (comp.IsDestroyed) continue;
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
                    case PhysicsEventKind.TriggerEnter when comp is ITriggerHandler t:
                        t.OnTriggerEnter(e.Other);
                        break;
                    case PhysicsEventKind.TriggerExit when comp is ITriggerHandler t:
                        t.OnTriggerExit(e.Other);
                        break;
                }
            }
            catch (Exception ex)
            {
                failure ??= ExceptionDispatchInfo.Capture(ex);
            }
        }
    }
}
