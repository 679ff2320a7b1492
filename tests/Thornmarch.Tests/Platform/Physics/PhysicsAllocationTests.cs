/*
 * Measures the memory allocated by physics frames under a steady, busy load. The scene is built
 * and run for a while first, then AllocationMeter runs a block of frames with ray casts and the
 * result must be zero bytes. Walker keeps soldiers moving through each other's paths, and Sticker
 * cycles arrows between flight and being stuck, so contacts keep starting and ending during the
 * measurement.
 */
using System.Numerics;
using Thornmarch.Platform.Physics;
using Thornmarch.Platform.Scenes;

namespace Thornmarch.Tests.Physics;

public class PhysicsAllocationTests
{
    // Arrows that fall, strike, stick, are relaunched; soldiers that walk and touch the ground and each other;
    // a trigger that arrows fly through. Once the arrays have grown to the load, a frame allocates nothing.
    [Fact]
    public void Frames_full_of_contacts_triggers_and_ray_casts_allocate_nothing()
    {
        using var s = new PhysicsScene();
        var w = s.World;
        // Logging is off for the objects in this scene, because ContactLog builds a string and
        // grows lists on each event, which would count as allocation.
        s.Box("Ground", new Vector3(0f, -0.5f, 0f), new Vector3(30f, 1f, 40f), log: false);
        s.Box("Wall", new Vector3(0f, 0.5f, -8f), new Vector3(16f, 1f, 0.4f), log: false);
        s.Capsule("Barrel", new Vector3(0f, 0f, 2f), 2f, 6f, trigger: true, log: false);
        for (int i = 0; i < 40; i++)
        {
            // Feet are at 0.9 - 1.8 / 2 = 0, exactly the ground's top, so soldiers touch the
            // ground from the start.
            var soldier = s.Capsule("Soldier", new Vector3(-4f + (i % 8), 0.9f, i / 8 * 0.7f), 0.3f, 1.8f, BodyKind.Dynamic, log: false);
            soldier.GetComponent<Rigidbody>()!.UseGravity = false;
            soldier.AddComponent<Walker>();
        }
        for (int i = 0; i < 60; i++)
        {
            var arrow = w.CreateObject("Arrow");
            arrow.AddComponent<BoxCollider>().Size = new Vector3(0.05f, 0.05f, 0.6f);
            PhysicsScene.AddBody(arrow, BodyKind.Dynamic, gravity: true);
            arrow.AddComponent<Sticker>().Launch(i);
        }
        var ray = new Thornmarch.Platform.Mathematics.Ray(new Vector3(0f, 30f, -20f), new Vector3(0f, -1f, 1f));
        // Ten seconds of warm-up at 60 frames per second, kept outside the measurement so that
        // growing arrays are not counted.
        s.Frame(600);
        Assert.Equal(0, AllocationMeter.SteadyBytes(() =>
        {
            for (int i = 0; i < 600; i++)
            {
                s.Frame();
                w.Physics.Raycast(ray, out _, 100f, ~0);
            }
        }));
        // Guards against an empty success: a scene whose contacts had died out would allocate
        // nothing either.
        Assert.True(w.Physics.PairCount >= 40, $"only {w.Physics.PairCount} pairs");
    }

    private sealed class Walker : Behaviour
    {
        protected internal override void OnUpdate()
        {
            var p = Transform.Position + new Vector3(0f, 0f, -Time.DeltaTime);
            // Wraps a walker from about z = -7 to z = 3, so it keeps crossing the same stretch.
            if (p.Z < -7f) p.Z += 10f;
            Transform.Position = p;
        }
    }

    /// <summary>Sticks where it strikes, like an arrow, and is launched again a little later.</summary>
    private sealed class Sticker : Behaviour
    {
        private int serial;
        /// <summary>
        /// Negative while flying; from zero up, the seconds since the arrow struck.
        /// </summary>
        private float stuckFor = -1f;

        /// <summary>
        /// Undoes what OnContactBegin did, then sets position and a new velocity, since freezing
        /// zeroes the old one. The number varies the shot: 13 starts at x = -2 with velocity (0, 9,
        /// 16).
        /// </summary>
        public void Launch(int n)
        {
            serial = n;
            var rb = GetComponent<Rigidbody>()!;
            rb.Constraints = RigidbodyConstraints.None;
            GetComponent<BoxCollider>()!.Enabled = true;
            Transform.Position = new Vector3(-5f + serial % 10, 1f, -12f);
            rb.Velocity = new Vector3(0f, 8f + serial % 3, 10f + serial % 7);
            stuckFor = -1f;
        }

        protected internal override void OnUpdate()
        {
            if (stuckFor < 0f) return;
            stuckFor += Time.DeltaTime;
            if (stuckFor > 0.5f) Launch(serial + 1);
        }

        protected internal override void OnContactBegin(Contact contact)
        {
            // Arrows do not stick to one another, so a meeting in flight leaves both free.
            if (contact.SceneObject.Name == "Arrow") return;
            GetComponent<Rigidbody>()!.Constraints = RigidbodyConstraints.FreezeAll;
            GetComponent<BoxCollider>()!.Enabled = false;
            stuckFor = 0f;
        }
    }
}
