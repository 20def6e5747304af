using Zandrel.Engine.Core;
using Zandrel.Engine.Logging;
using Zandrel.Engine.Physics.Geometry;

namespace Zandrel.Engine.Physics.Contacts;

/// <summary>
/// Finds which colliders touch after the bodies have moved and turns that into enter, stay (every
/// step) and exit callbacks, in a fixed order. Pairs of colliders on the same body, or with no
/// body at all, never report; two solids report only when at least one body is dynamic.
/// </summary>
internal sealed class ContactTracker
{
    private readonly Dictionary<long, ContactPair> pairs = new();
    private readonly List<ContactPair> active = new();
    private readonly List<ContactPair> ending = new();
    private readonly List<Component> receivers = new();

    // Ended pairs, kept for the next contact: blades and bodies touch and part all match long.
    private readonly Stack<ContactPair> spare = new();

    public void Detect(PhysicsWorld world, int step)
    {
        var list = world.Colliders;
        var offset = world.contactOffset;
        for (var i = 0; i < list.Count; i++)
        {
            var a = list[i];
            var bodyA = a.attachedRigidbody;
            for (var j = i + 1; j < list.Count; j++)
            {
                var b = list[j];
                var bodyB = b.attachedRigidbody;
                if (bodyA == bodyB) continue;
                var trigger = a.isTrigger || b.isTrigger;
                if (!trigger && bodyA is not { IsDynamic: true } && bodyB is not { IsDynamic: true }) continue;
                if (!world.LayersCollide(a.layer, b.layer)) continue;
                var margin = trigger ? 0f : offset;
                if (!a.Shape.BoundsOverlap(b.Shape, margin)) continue;
                var contact = Narrowphase.Contact(a.Shape, b.Shape);
                if (contact.Separation > margin) continue;
                if (a.Id < b.Id) Touch(a, b, contact, trigger, step);
                else Touch(b, a, contact.Flipped(), trigger, step);
            }
        }
    }

    private void Touch(Collider a, Collider b, in ShapeContact contact, bool trigger, int step)
    {
        var key = ContactPair.Key(a, b);
        if (pairs.TryGetValue(key, out var pair) &&
            (pair.IsTrigger != trigger || pair.GenerationA != a.Generation || pair.GenerationB != b.Generation))
        {
            // Either side was switched off and on (or changed kind) since the last step: end the old contact first.
            active.Remove(pair);
            ending.Add(pair);
            pairs.Remove(key);
            pair = null;
        }
        if (pair is null)
        {
            if (spare.TryPop(out pair)) pair.Reset(a, b, trigger);
            else pair = new ContactPair(a, b, trigger);
            pairs.Add(key, pair);
            active.Add(pair);
        }
        pair.LastStep = step;
        pair.Contact = contact;
    }

    public void Dispatch(int step)
    {
        foreach (var pair in ending)
        {
            Send(pair, ContactEvent.Exit);
            spare.Push(pair);
        }
        ending.Clear();

        var kept = 0;
        for (var i = 0; i < active.Count; i++)
        {
            var pair = active[i];
            if (pair.LastStep == step)
            {
                active[kept++] = pair;
                Send(pair, pair.Entered ? ContactEvent.Stay : ContactEvent.Enter);
                pair.Entered = true;
            }
            else
            {
                pairs.Remove(ContactPair.Key(pair.A, pair.B));
                Send(pair, ContactEvent.Exit);
                spare.Push(pair);
            }
        }
        active.RemoveRange(kept, active.Count - kept);
    }

    private void Send(ContactPair pair, ContactEvent kind)
    {
        if (pair.IsTrigger)
        {
            SendTo(pair.A, kind, pair.B, null);
            SendTo(pair.B, kind, pair.A, null);
            return;
        }
        var contact = pair.Contact;
        pair.SeenByA.Set(contact.Point, contact.Normal, contact.Separation);
        pair.SeenByB.Set(contact.Point, -contact.Normal, contact.Separation);
        SendTo(pair.A, kind, pair.B, pair.SeenByA);
        SendTo(pair.B, kind, pair.A, pair.SeenByB);
    }

    /// <summary>Calls the receivers on the collider's object, and on its body's object when that is another one.</summary>
    private void SendTo(Collider self, ContactEvent kind, Collider other, Collision? collision)
    {
        receivers.Clear();
        Collect(self.gameObject);
        if (self.attachedRigidbody is { } body && body.gameObject != self.gameObject) Collect(body.gameObject);
        foreach (var c in receivers)
        {
            if (!c.isActiveAndEnabled) continue;
            try
            {
                if (collision is null) c.RunTriggerCallback(kind, other);
                else c.RunCollisionCallback(kind, collision);
            }
            catch (Exception e)
            {
                Debug.LogException(e, c);
            }
        }
        receivers.Clear();
    }

    private void Collect(GameObject go)
    {
        // Indexed: a foreach over the read-only list would box its enumerator on every contact.
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
            if (ContactReceivers.Receives(components[i].GetType())) receivers.Add(components[i]);
    }
}
