using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Hosting;
using Curbside.Engine.Physics;

namespace Curbside.Engine.Tests.Physics;

/// <summary>A headless host with an empty scene and helpers to put physics objects in it.</summary>
internal sealed class PhysicsFixture : IDisposable
{
    public PhysicsFixture()
    {
        Host = new HeadlessHost();
        Host.Runtime.Scenes.Register("Lab", _ => { });
        Host.Load("Lab");
    }

    public HeadlessHost Host { get; }

    public Runtime Runtime => Host.Runtime;

    public PhysicsWorld Physics => Host.Runtime.Physics;

    /// <summary>A static box, by default the 40 x 1 x 40 m ground with its top at y = 0.</summary>
    public Entity Ground(Vector3? size = null, Vector3? center = null, string name = "Ground")
    {
        var e = Runtime.Create(name);
        var s = size ?? new Vector3(40, 1, 40);
        e.Transform.Position = center ?? new Vector3(0, -s.Y / 2, 0);
        e.AddComponent<BoxCollider>(b => b.Size = s);
        return e;
    }

    /// <summary>A dynamic box body with its collider on the root.</summary>
    public Entity Crate(Vector3 position, float mass = 10f, string name = "Crate", Vector3? size = null)
    {
        var e = Runtime.Create(name);
        e.Transform.Position = position;
        e.AddComponent<BoxCollider>(b => b.Size = size ?? Vector3.One);
        e.AddComponent<RigidBody>(r => r.Mass = mass);
        return e;
    }

    /// <summary>A static trigger box.</summary>
    public Entity TriggerBox(Vector3 center, Vector3 size, string name = "Zone", int layer = PhysicsLayers.Default)
    {
        var e = Runtime.Create(name);
        e.Layer = layer;
        e.Transform.Position = center;
        e.AddComponent<BoxCollider>(b =>
        {
            b.Size = size;
            b.IsTrigger = true;
        });
        return e;
    }

    /// <summary>Runs whole physics steps (60 fps frames until that many steps have passed).</summary>
    public void Steps(int steps)
    {
        long target = Physics.StepCount + steps;
        while (Physics.StepCount < target)
        {
            Host.RunFrames(1);
        }
    }

    public void Dispose() => Host.Dispose();
}

/// <summary>Writes down every contact report it receives, in order.</summary>
internal sealed class ContactLog : Component
{
    public List<string> Events { get; } = new();

    public List<Collision> Collisions { get; } = new();

    public int Count(string prefix) => Events.Count(e => e.StartsWith(prefix, StringComparison.Ordinal));

    protected internal override void OnTriggerEnter(Collider other) => Events.Add("enter " + other.Entity.Name);

    protected internal override void OnTriggerStay(Collider other) => Events.Add("stay " + other.Entity.Name);

    protected internal override void OnTriggerExit(Collider other) => Events.Add("exit " + other.Entity.Name);

    protected internal override void OnCollisionEnter(Collision collision)
    {
        Events.Add("hit " + collision.Other.Name + " " + collision.Tag);
        Collisions.Add(collision);
    }
}
