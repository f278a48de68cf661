namespace IronHaul.Engine;

/// <summary>A report waiting for the end of the frame's steps. For contacts, A and B are the two colliders; for triggers, A is the trigger.</summary>
internal readonly record struct PhysicsEvent(PhysicsEventKind Kind, Collider A, Collider B, Contact ContactOnA);
