/*
 * Checks that physics reports the beginning of a contact once to each object involved. ContactLog
 * components write the reports to the journal, which the tests count by name after running the
 * simulation for a few seconds.
 */
using System.Numerics;

namespace IronHaul.Engine.Tests.Physics;

public sealed class ContactTests : PhysicsTest
{
    /// <summary>
    /// The capsule is 1.8 high, so a centre at 0.9 stands it on the ground.
    /// </summary>
    private static RigidBody Officer(Vector3 at)
    {
        var obj = new SceneObject("Officer") { Tag = "Police" };
        obj.Transform.Position = at;
        var capsule = obj.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.35f;
        capsule.Height = 1.8f;
        var rb = obj.AddComponent<RigidBody>();
        rb.Mass = 80;
        obj.AddComponent<ContactLog>();
        return rb;
    }

    [Fact]
    public void Pushing_into_a_standing_capsule_begins_one_contact_reported_to_both_sides()
    {
        var officer = Officer(new Vector3(0, 0.9f, 6));
        // Floating just clear of the ground, so nothing but the officer stands in its way.
        var truck = Body("Truck", new Vector3(0, 1f, 0), new Vector3(2.4f, 1.5f, 5), mass: 3000);
        truck.UseGravity = false;
        Runner.RunFor(1);
        Journal.Take();
        // Applied anew before each step: 9000 on a mass of 3000 accelerates by 3, closing the gap
        // of about 3.15 in roughly 1.5 seconds, well inside the run.
        truck.PreStep += _ => truck.AddForce(new Vector3(0, 0, 9000));
        Runner.RunFor(3);
        Assert.Equal(1, Journal.Count("Truck contact Officer"));
        Assert.Equal(1, Journal.Count("Officer contact Truck"));
        var seenByTruck = truck.GetComponent<ContactLog>()!.Contacts.Single(c => c.OtherObject.CompareTag("Police"));
        Assert.Same(officer.SceneObject, seenByTruck.OtherObject);
        Assert.True(seenByTruck.Normal.Z < -0.5f, $"normal should point back at the truck: {seenByTruck.Normal}");
        Assert.True(seenByTruck.RelativeSpeed > 0.5f);
    }

    [Fact]
    public void A_box_resting_on_the_ground_begins_its_contact_once()
    {
        var ground = Ground.AddComponent<ContactLog>();
        Body("Box", new Vector3(0, 2, 0), Vector3.One);
        // Long enough to fall and then lie still, so a contact that merely persists would show up
        // as extra entries.
        Runner.RunFor(5);
        Assert.Equal(1, Journal.Count("Box contact Ground"));
        Assert.Equal(1, Journal.Count("Ground contact Box"));
        Assert.NotNull(ground);
    }
}
