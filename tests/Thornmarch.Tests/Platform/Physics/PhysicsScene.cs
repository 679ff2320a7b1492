/*
 * Shared fixture for the physics tests: it owns a game loop, builds objects with a collider and
 * optional body, and records the events they hear. A test creates a scene, places objects, calls
 * Frame to advance time, and reads the results through Log or the transforms. ContactLog sits on
 * the object beside its collider and receives the callbacks from the loop. Disposing the scene
 * disposes the loop.
 */
using System.Numerics;
using Thornmarch.Platform.Hosting;
using Thornmarch.Platform.Physics;
using Thornmarch.Platform.Scenes;

namespace Thornmarch.Tests.Physics;

/// <summary>Which rigid body, if any, a test object carries.</summary>
public enum BodyKind
{
    None,
    Kinematic,
    Dynamic,
}

/// <summary>Writes every contact and trigger event it hears as "begin:Other", "end:Other" or "trigger:Other".</summary>
internal sealed class ContactLog : Behaviour
{
    public readonly List<string> Events = new();
    public readonly List<Contact> Begins = new();
    /// <summary>
    /// Runs after the event has been recorded, so a handler that throws or switches its collider
    /// off still leaves the begin in the log.
    /// </summary>
    public Action<Contact>? OnBegin;

    protected internal override void OnContactBegin(Contact contact)
    {
        Events.Add("begin:" + contact.SceneObject.Name);
        Begins.Add(contact);
        OnBegin?.Invoke(contact);
    }

    protected internal override void OnContactEnd(Contact contact) => Events.Add("end:" + contact.SceneObject.Name);

    protected internal override void OnTriggerEnter(Collider other) => Events.Add("trigger:" + other.SceneObject.Name);
}

/// <summary>A loop with helpers that build objects carrying a collider, an optional body and a <see cref="ContactLog"/>.</summary>
internal sealed class PhysicsScene : IDisposable
{
    public readonly GameLoop Loop = TestWorld.NewLoop();

    public World World => Loop.World;

    /// <summary>
    /// Time advances by count/60 seconds, so Frame(30) is half a second.
    /// </summary>
    public void Frame(int count = 1)
    {
        for (int i = 0; i < count; i++) Loop.RunFrame(1f / 60f);
    }

    /// <summary>
    /// Any kind but Kinematic yields a dynamic body, None included, so the builders test for None
    /// before calling. Being static, it also serves tests that create their own loop.
    /// </summary>
    public static Rigidbody AddBody(SceneObject o, BodyKind kind, Vector3 velocity = default, bool gravity = false)
    {
        var rb = o.AddComponent<Rigidbody>();
        rb.IsKinematic = kind == BodyKind.Kinematic;
        rb.UseGravity = gravity;
        rb.Velocity = velocity;
        return rb;
    }

    /// <summary>
    /// The body added here has gravity off; call AddBody directly for one that falls.
    /// </summary>
    public SceneObject Sphere(string name, Vector3 at, float radius, BodyKind body = BodyKind.None, bool trigger = false, Vector3 velocity = default)
    {
        var o = World.CreateObject(name);
        o.Transform.Position = at;
        var c = o.AddComponent<SphereCollider>();
        c.Radius = radius;
        c.IsTrigger = trigger;
        if (body != BodyKind.None) AddBody(o, body, velocity);
        o.AddComponent<ContactLog>();
        return o;
    }

    public SceneObject Capsule(string name, Vector3 at, float radius, float height, BodyKind body = BodyKind.None, bool trigger = false, bool log = true)
    {
        var o = World.CreateObject(name);
        o.Transform.Position = at;
        var c = o.AddComponent<CapsuleCollider>();
        c.Radius = radius;
        c.Height = height;
        c.IsTrigger = trigger;
        if (body != BodyKind.None) AddBody(o, body);
        if (log) o.AddComponent<ContactLog>();
        return o;
    }

    public SceneObject Box(string name, Vector3 at, Vector3 size, BodyKind body = BodyKind.None, bool trigger = false, Quaternion? rotation = null, bool log = true)
    {
        var o = World.CreateObject(name);
        o.Transform.Position = at;
        if (rotation is { } r) o.Transform.Rotation = r;
        var c = o.AddComponent<BoxCollider>();
        c.Size = size;
        c.IsTrigger = trigger;
        if (body != BodyKind.None) AddBody(o, body);
        if (log) o.AddComponent<ContactLog>();
        return o;
    }

    /// <summary>
    /// Hands out the live list, which keeps growing as frames run. The object needs a ContactLog:
    /// one built with log set to false makes this throw.
    /// </summary>
    public static List<string> Log(SceneObject o) => o.GetComponent<ContactLog>()!.Events;

    public void Dispose() => Loop.Dispose();
}
