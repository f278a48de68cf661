namespace IronHaul.Engine;

// Zones: "is the truck inside?" answered once per body. The raw trigger reports come per collider pair and stop
// without a word when a collider leaves the world; a visit begins with a body's first collider in a zone's triggers
// and ends with its last one out, or when either side is switched off or destroyed. Visits follow the overlaps of
// the frame's last step, so a side switched off and on again before the next step (a pause) never left.
public sealed partial class PhysicsWorld
{
    private readonly record struct VisitKey(SceneObject Zone, object Visitor);

    private Dictionary<VisitKey, ZoneVisit> visits = new(64);
    private Dictionary<VisitKey, ZoneVisit> visitsNow = new(64);
    private readonly List<(ZoneVisit Visit, bool Enter)> zoneEvents = new();

    private void UpdateVisits()
    {
        visitsNow.Clear();
        foreach (var p in overlapping)
        {
            var key = new VisitKey(p.A.SceneObject, (object?)p.B.Owner ?? p.B);
            if (!visitsNow.ContainsKey(key)) visitsNow[key] = new ZoneVisit(p.A.SceneObject, p.A, p.B, p.B.Owner);
        }
        foreach (var (key, visit) in visits)
        {
            if (visitsNow.ContainsKey(key)) visitsNow[key] = visit; // the collider that brought it in stays its face
            else zoneEvents.Add((visit, false));
        }
        foreach (var (key, visit) in visitsNow)
            if (!visits.ContainsKey(key)) zoneEvents.Add((visit, true));
        (visits, visitsNow) = (visitsNow, visits);
    }

    /// <summary>Visitors of the zone on <paramref name="zone"/> as of the last stepped frame, those <paramref name="where"/> accepts.</summary>
    public int CountVisitors(SceneObject zone, Predicate<ZoneVisit>? where = null)
    {
        var n = 0;
        foreach (var (key, visit) in visits)
            if (key.Zone == zone && (where is null || where(visit))) n++;
        return n;
    }

    /// <summary>Adds the visits of the zone on <paramref name="zone"/> to <paramref name="into"/>.</summary>
    public void GetVisitors(SceneObject zone, List<ZoneVisit> into)
    {
        foreach (var (key, visit) in visits) if (key.Zone == zone) into.Add(visit);
    }

    /// <summary>True while the body is in the zone on <paramref name="zone"/>.</summary>
    public bool IsVisiting(SceneObject zone, RigidBody body) => visits.ContainsKey(new VisitKey(zone, body));

    private void DispatchZoneEvents()
    {
        if (zoneEvents.Count == 0) return;
        // Leaves first, so a zone that is left and entered in one frame is never seen holding both.
        try
        {
            for (var pass = 0; pass < 2; pass++)
                for (var i = 0; i < zoneEvents.Count; i++)
                {
                    var (visit, enter) = zoneEvents[i];
                    if (enter == (pass == 0)) continue;
                    DeliverVisit(visit, enter);
                }
        }
        finally { zoneEvents.Clear(); }
    }

    private void DeliverVisit(ZoneVisit visit, bool enter)
    {
        // A side that is switched off or destroyed hears nothing: its components are not active.
        var zone = visit.Zone;
        DeliverVisitTo(zone, visit, enter, toZone: true);
        var zoneBody = visit.Trigger.Owner?.SceneObject;
        if (zoneBody is not null && zoneBody != zone) DeliverVisitTo(zoneBody, visit, enter, toZone: true);
        DeliverVisitTo(visit.Visitor, visit, enter, toZone: false);
    }

    private void DeliverVisitTo(SceneObject target, ZoneVisit visit, bool enter, bool toZone)
    {
        if (target.IsDestroyed) return;
        var comps = target.Components;
        var n = comps.Count;
        for (var i = 0; i < n && i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsActiveAndEnabled) continue;
            try
            {
                if (toZone)
                {
                    if (enter) c.OnVisitorEnter(visit);
                    else c.OnVisitorExit(visit);
                }
                else
                {
                    if (enter) c.OnZoneEnter(visit);
                    else c.OnZoneExit(visit);
                }
            }
            catch (Exception ex) { Runtime.ReportException(c, ex); }
        }
    }
}
