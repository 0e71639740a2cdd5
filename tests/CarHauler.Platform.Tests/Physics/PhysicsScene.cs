/*
 * Provides the shared set-up for physics tests. PhysicsScene creates an engine, installs a physics
 * world in it and, unless told not to, adds the ground; its helpers then add solid boxes or
 * trigger volumes and advance time. CallbackLog is a component put on an object to record what the
 * engine reports to it, which tests compare as text or as contacts.
 */
using System.Numerics;
using CarHauler.Platform.Core;
using CarHauler.Platform.Physics;

namespace CarHauler.Platform.Tests.Physics;

/// <summary>A headless engine with a physics world and helpers to build bodies on a flat ground.</summary>
internal sealed class PhysicsScene
{
    public PhysicsScene(bool ground = true)
    {
        Engine = TestEngine.Create();
        World = PhysicsWorld.Install(Engine);
        if (ground) Ground = AddGround(Engine);
    }

    public Engine Engine { get; }

    public PhysicsWorld World { get; }

    public SceneObject? Ground { get; }

    /// <summary>A 2 km square of ground whose top face is at y = 0.</summary>
    public static SceneObject AddGround(Engine engine)
    {
        var g = engine.CreateObject("Ground");
        // The box is 2 m thick, so its centre lies 1 m below the top face.
        g.LocalPosition = new Vector3(0f, -1f, 0f);
        g.AddComponent<BoxShape>().Size = new Vector3(2000f, 2f, 2000f);
        return g;
    }

    public SceneObject Box(string name, Vector3 position, Vector3 size, float mass = 10f, SceneObject? parent = null)
    {
        var o = Engine.CreateObject(name, parent);
        // Set after parenting and in world space, so a parent's pose does not shift the box.
        o.Position = position;
        o.AddComponent<BoxShape>().Size = size;
        o.AddComponent<RigidBody>().Mass = mass;
        return o;
    }

    public SceneObject Volume(string name, Vector3 position, Vector3 size, string tag = "Untagged")
    {
        var o = Engine.CreateObject(name);
        o.Tag = tag;
        o.Position = position;
        // No RigidBody is added, so the volume stays where it is put.
        var box = o.AddComponent<BoxShape>();
        box.Size = size;
        box.IsTrigger = true;
        return o;
    }

    public void Seconds(float seconds) => Engine.AdvanceScaled(seconds);
}

/// <summary>Records the physics callbacks its object hears.</summary>
internal sealed class CallbackLog : Component
{
    /// <summary>
    /// Lines keep the order of the callbacks, as a verb and the other object's name, such as "enter
    /// Zone".
    /// </summary>
    public List<string> Lines { get; } = new();

    public List<Contact> Contacts { get; } = new();

    protected internal override void VolumeEntered(Collider other) => Lines.Add("enter " + other.Object.Name);

    protected internal override void VolumeExited(Collider other) => Lines.Add("exit " + other.Object.Name);

    protected internal override void ContactBegan(Contact contact)
    {
        // The whole contact is kept too, for tests that check its point and normal.
        Contacts.Add(contact);
        Lines.Add("contact " + contact.Other.Object.Name);
    }
}
