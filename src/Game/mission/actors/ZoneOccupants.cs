using IronHaul.Engine;

namespace IronHaul.Game;

/// <summary>
/// The colliders inside a zone (the trigger colliders on the zone component's object), each counted once.
/// Physics reports nothing when a collider inside is switched off, destroyed or turned into a trigger (a paused
/// truck is switched off, a prop put back becomes a trigger) and reports it entering again when it comes back, so a
/// plain count of entries and exits would drift and a zone would never seem empty again. Here the physics world's
/// own overlaps decide: whatever no longer overlaps the zone drops out at the next report.
/// </summary>
internal sealed class ZoneOccupants(Component zone)
{
    private readonly List<Collider> inside = new(4);

    public int Count
    {
        get
        {
            Prune();
            return inside.Count;
        }
    }

    /// <summary>Something was inside at the last report (for a zone being switched off, whose overlaps are already gone).</summary>
    public bool WasOccupied => inside.Count > 0;

    /// <summary>True when the collider was not inside yet.</summary>
    public bool Add(Collider collider)
    {
        Prune();
        if (inside.Contains(collider) || !Overlaps(collider)) return false;
        inside.Add(collider);
        return true;
    }

    /// <summary>True when the collider had been inside.</summary>
    public bool Remove(Collider collider)
    {
        var was = inside.Remove(collider);
        Prune();
        return was;
    }

    public void Clear() => inside.Clear();

    private void Prune()
    {
        for (var i = inside.Count - 1; i >= 0; i--)
            if (!Overlaps(inside[i])) inside.RemoveAt(i);
    }

    private bool Overlaps(Collider other)
    {
        if (!EngineObject.Live(other) || !EngineObject.Live(zone)) return false;
        var world = PhysicsWorld.Of(zone.Runtime);
        var parts = zone.SceneObject.Components;
        for (var i = 0; i < parts.Count; i++)
            if (parts[i] is Collider { IsTrigger: true } trigger && world.IsOverlapping(trigger, other)) return true;
        return false;
    }
}
