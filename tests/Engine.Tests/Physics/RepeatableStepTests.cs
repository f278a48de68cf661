using System.Globalization;
using System.Numerics;
using IronHaul.Engine.Tests.Core;

namespace IronHaul.Engine.Tests.Physics;

/// <summary>
/// A run replayed from its recorded keys must move every body exactly as the recording did. The broad phase keeps
/// its pairs in a hash set whose order changes with each process (and with the ids the world has handed out), so
/// contacts that begin in one step must be solved and reported in an order of their own.
/// </summary>
public sealed class RepeatableStepTests
{
    /// <summary>Scenery far off first (it shifts the broad phase's ids and so its pair order), then a heavy box pushed
    /// into two light ones standing side by side, so both contacts begin in the same step.</summary>
    private static string Crash(int sceneryFirst)
    {
        var runtime = new Runtime(headless: true);
        try
        {
            using var scope = runtime.Enter();
            var runner = new HeadlessRunner(runtime, strict: true);
            var journal = new Journal(runtime.Clock);
            runtime.SetService(journal);
            for (var i = 0; i < sceneryFirst; i++)
            {
                var rock = new SceneObject($"Rock {i}");
                rock.Transform.Position = new Vector3(500 + 7 * i, 1, 300);
                rock.AddComponent<BoxCollider>().Size = new Vector3(2, 2, 2);
            }
            var ground = new SceneObject("Ground");
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            ground.AddComponent<BoxCollider>().Size = new Vector3(400, 1, 400);
            RigidBody Box(string name, Vector3 at, Vector3 size, float mass)
            {
                var obj = new SceneObject(name);
                obj.Transform.Position = at;
                obj.AddComponent<BoxCollider>().Size = size;
                var rb = obj.AddComponent<RigidBody>();
                rb.Mass = mass;
                obj.AddComponent<ContactLog>();
                return rb;
            }
            var truck = Box("Truck", new Vector3(0, 0.8f, 0), new Vector3(2.4f, 1.5f, 5), 3000);
            var left = Box("Left", new Vector3(-0.7f, 0.6f, 4.2f), new Vector3(1.2f, 1.2f, 2), 800);
            var right = Box("Right", new Vector3(0.7f, 0.6f, 4.2f), new Vector3(1.2f, 1.2f, 2), 800);
            runner.RunFor(1);
            truck.PreStep += _ => truck.AddForce(new Vector3(0, 0, 60000));
            runner.RunFor(2);
            string Where(RigidBody b) => string.Create(CultureInfo.InvariantCulture,
                $"{b.SceneObject.Name} {b.Position.X:R} {b.Position.Y:R} {b.Position.Z:R} {b.Rotation.X:R} {b.Rotation.Y:R} {b.Rotation.Z:R}");
            return string.Join("\n", [Where(truck), Where(left), Where(right), .. journal.Lines]);
        }
        finally
        {
            runtime.Release();
        }
    }

    [Fact]
    public void Contacts_beginning_in_one_step_move_the_bodies_alike_whatever_the_world_held_before()
    {
        var first = Crash(0);
        Assert.Contains("Truck contact Left", first, StringComparison.Ordinal);
        Assert.Contains("Truck contact Right", first, StringComparison.Ordinal);
        for (var n = 1; n <= 6; n++) Assert.Equal(first, Crash(n));
    }
}
