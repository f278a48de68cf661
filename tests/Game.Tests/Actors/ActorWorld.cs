using System.Numerics;
using IronHaul.Engine;

namespace IronHaul.Game.Tests.Actors;

/// <summary>The roadside actors' small world (see <see cref="TestMissionOptions.RoadsideActors"/>); a preset of
/// <see cref="TestMission"/>. Trucks are dynamic boxes tagged "Player".</summary>
public sealed class ActorWorld() : TestMission(new TestMissionOptions { RoadsideActors = true })
{
    public new RigidBody Truck(Vector3 at, float heading = 0f, string rootTag = "Player", string colliderTag = "Player", int colliders = 1, bool onChild = false) =>
        TruckAt(at, heading, rootTag, colliderTag, colliders, onChild);

    public new RigidBody Car(Vector3 at) => TrafficCarAt(at);
}
