namespace IronHaul.Engine;

// Reports go to the components of the collider's own object and, when the collider is part of a body on
// another object (a truck's cab on the truck's root), to the components there as well. Each side is told about
// the other collider.
public sealed partial class PhysicsWorld
{
    private bool dispatching;

    private void DispatchEvents()
    {
        if (dispatching || events.Count == 0) return;
        dispatching = true;
        try
        {
            // A handler may switch objects off: reports about colliders no longer in the world are dropped.
            for (var i = 0; i < events.Count; i++)
            {
                var e = events[i];
                if (e.A.World != this || e.B.World != this) continue;
                switch (e.Kind)
                {
                    case PhysicsEventKind.ContactBegin:
                        var c = e.ContactOnA;
                        DeliverContact(e.A, c);
                        if (e.B.World == this && e.A.World == this)
                            DeliverContact(e.B, new Contact(e.A, c.Point, -c.Normal, c.RelativeSpeed));
                        break;
                    case PhysicsEventKind.TriggerEnter:
                    case PhysicsEventKind.TriggerExit:
                        var enter = e.Kind == PhysicsEventKind.TriggerEnter;
                        DeliverTrigger(e.A, e.B, enter);
                        if (e.B.World == this && e.A.World == this) DeliverTrigger(e.B, e.A, enter);
                        break;
                }
            }
        }
        finally
        {
            events.Clear();
            dispatching = false;
        }
    }

    private void DeliverTrigger(Collider self, Collider other, bool enter)
    {
        var own = self.SceneObject;
        DeliverTriggerTo(own, other, enter);
        var bodyObject = self.Owner?.SceneObject;
        if (bodyObject is not null && bodyObject != own) DeliverTriggerTo(bodyObject, other, enter);
    }

    private void DeliverTriggerTo(SceneObject target, Collider other, bool enter)
    {
        var comps = target.Components;
        var n = comps.Count;
        for (var i = 0; i < n && i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsActiveAndEnabled) continue;
            try
            {
                if (enter) c.OnTriggerEnter(other);
                else c.OnTriggerExit(other);
            }
            catch (Exception ex) { Runtime.ReportException(c, ex); }
        }
    }

    private void DeliverContact(Collider self, Contact contact)
    {
        var own = self.SceneObject;
        DeliverContactTo(own, contact);
        var bodyObject = self.Owner?.SceneObject;
        if (bodyObject is not null && bodyObject != own) DeliverContactTo(bodyObject, contact);
    }

    private void DeliverContactTo(SceneObject target, Contact contact)
    {
        var comps = target.Components;
        var n = comps.Count;
        for (var i = 0; i < n && i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsActiveAndEnabled) continue;
            try { c.OnContactBegin(contact); }
            catch (Exception ex) { Runtime.ReportException(c, ex); }
        }
    }
}
