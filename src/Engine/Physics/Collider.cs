namespace IronHaul.Engine;

/// <summary>Base of every collider. The physics bridge gives it a body in the world while its object is active.</summary>
public abstract partial class Collider : Component
{
    /// <summary>A trigger reports overlaps and pushes nothing.</summary>
    public bool IsTrigger { get; set; }
}
