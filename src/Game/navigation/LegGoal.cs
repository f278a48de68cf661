using System.Numerics;

namespace IronHaul.Game;

/// <summary>
/// Where a leg of the drive ends: the point the truck's middle stops on, the directions it may arrive from
/// (tried in order until one has a clear straight run in), how long that run in is and how slowly it is driven,
/// and how far past the stop must be clear for driving on afterwards.
/// </summary>
public sealed record LegGoal(string Name, Vector2 Point, IReadOnlyList<Vector2> Approaches, float LeadIn, float LeadInSpeed, float ClearBeyond = 0f);
