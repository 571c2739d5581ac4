/*
 * Sets up floors and boxes for the physics tests and logs the contacts their nodes receive. The
 * builders create a node in the given world, place it and add its collider, and Box then adds a
 * rigid body while Floor stays static. A Recorder is added by the test to any node it wants to
 * listen to, and its lists only ever grow.
 */
using System.Numerics;
using Whittle.Platform.Physics;
using Whittle.Platform.Scene;

namespace Whittle.Platform.Tests.Physics;

/// <summary>Small builders for physics scenes and a component that records what it was told.</summary>
internal static class PhysicsScene
{
    /// <summary>
    /// The box is 1 thick, so its centre goes half a unit below the wanted surface height; it
    /// reaches 10 out from the origin in x and z.
    /// </summary>
    public static BoxCollider Floor(World world, float top = 0f, string tag = "Floor")
    {
        var node = world.CreateNode("floor");
        node.Tag = tag;
        node.Position = new Vector3(0, top - 0.5f, 0);
        return node.AddComponent<BoxCollider>(c => c.Size = new Vector3(20, 1, 20));
    }

    public static Rigidbody Box(World world, Vector3 position, float size = 0.5f, float mass = 1f, string name = "box")
    {
        var node = world.CreateNode(name);
        node.Position = position;
        node.AddComponent<BoxCollider>(c => c.Size = new Vector3(size));
        return node.AddComponent<Rigidbody>(r => r.Mass = mass);
    }
}

internal sealed class Recorder : Component
{
    public readonly List<string> Triggers = new();
    public readonly List<Collision> Collisions = new();
    /// <summary>
    /// Filled together with Triggers, so the same index in both lists describes one event.
    /// </summary>
    public readonly List<long> TriggerSteps = new();

    protected override void OnTriggerEnter(Collider other)
    {
        Triggers.Add(other.Node.Name);
        TriggerSteps.Add(Time.FrameCount);
    }

    protected override void OnCollisionEnter(Collision collision) => Collisions.Add(collision);
}
