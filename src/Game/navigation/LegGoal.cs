using System.Numerics;

namespace IronHaul.Game;

/// <summary>
/// Where a leg of the drive ends: the point the truck's middle stops on, the directions it may arrive from
/// (tried in order until one has a clear straight run in), how long that run in is and how slowly it is driven,
/// and how far past the stop must be clear for driving on afterwards. <see cref="Rows"/> are further points the
/// leg may end on instead (met from the same directions): the way in with the least driving and turning wins, a
/// later point paying <see cref="RowCost"/> metres more than the one before it. <see cref="Staging"/> is the straight
/// the way in reaches the run in along, where there is room: the last sharp turn is made that far out. A
/// <see cref="TurnOut"/> direction lets the ground beyond the stop bend off towards it half-way (a rig drives on
/// and turns away from what it stopped beside) when straight on is not clear.
/// </summary>
public sealed record LegGoal(string Name, Vector2 Point, IReadOnlyList<Vector2> Approaches, float LeadIn, float LeadInSpeed, float ClearBeyond = 0f,
    IReadOnlyList<Vector2>? Rows = null, float Staging = 14f, Vector2 TurnOut = default)
{
    public const float RowCost = 15f;

    /// <summary>The points the leg may end on: <see cref="Point"/> first, then the rows.</summary>
    public int PointCount => 1 + (Rows?.Count ?? 0);

    public Vector2 PointOf(int i) => i == 0 ? Point : Rows![i - 1];
}
