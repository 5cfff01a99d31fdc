/*
 * Builds the fixtures for physics tests: factory methods make a named object, place it, then add
 * and size one collider, and a behaviour turns contact callbacks into short lines of text. The
 * factories return the component, so a test reaches the object through it. Nothing here destroys
 * what was made; that is left to the caller.
 */
using System.Numerics;

namespace Duskwalk.Engine.Tests.Physics;

/// <summary>Small builders for physics fixtures.</summary>
internal static class PhysicsScene
{
    public static BoxCollider Box(string name, Vector3 position, Vector3 size, bool trigger = false, int layer = 0)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = position;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return box;
    }

    public static SphereCollider Sphere(string name, Vector3 position, float radius, bool trigger = false, int layer = 0)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = position;
        var s = go.AddComponent<SphereCollider>();
        s.Radius = radius;
        s.IsTrigger = trigger;
        return s;
    }

    public static CharacterController Controller(string name, Vector3 feet, float height = 2f, float radius = 0.5f)
    {
        var go = new GameObject(name);
        go.Transform.Position = feet;
        var cc = go.AddComponent<CharacterController>();
        cc.Height = height;
        cc.Radius = radius;
        // The centre lies half the height above the transform, so the position given is that of
        // the feet: a height of 2 at y = 0 reaches from 0 to 2.
        cc.Center = new Vector3(0, height / 2f, 0);
        return cc;
    }

    /// <summary>A floor 40 × 40 whose top is at y = 0.</summary>
    public static BoxCollider Floor() => Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
}

/// <summary>Writes down every contact call it gets.</summary>
internal sealed class ContactLog : Behaviour
{
    /// <summary>
    /// Grows in the order the callbacks arrive, so a test can check sequence as well as content.
    /// </summary>
    public readonly List<string> Calls = new();

    protected internal override void OnTriggerEnter(Collider other) => Calls.Add("enter " + other.Name);
    protected internal override void OnTriggerExit(Collider other) => Calls.Add("exit " + other.Name);
    protected internal override void OnCollisionEnter(Collision collision) => Calls.Add("hit " + collision.GameObject.Name);
    protected internal override void OnCollisionExit(Collision collision) => Calls.Add("part " + collision.GameObject.Name);
}
