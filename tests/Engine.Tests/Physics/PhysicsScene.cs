/*
 * Builds colliders for physics tests, steps a scene by frames of equal length, and records the
 * contacts an object hears as lines of text. A test adds ContactRecorder to the object it watches,
 * runs frames, then reads Lines in the order the callbacks came.
 */
using System.Numerics;

namespace Overrun.Engine.Tests.Physics;

/// <summary>Small builders for physics scenes, and recorders of the contacts an object hears.</summary>
internal static class PhysicsScene
{
    public const float Frame = 1f / 60f;

    public static BoxCollider Box(Scene scene, string name, Vector3 center, Vector3 size, int layer = 0)
    {
        GameObject go = scene.CreateObject(name, center);
        go.Layer = layer;
        BoxCollider box = go.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }

    /// <summary>A 0.2-thick floor slab whose top is at y = 0, on the floor layer.</summary>
    public static BoxCollider Floor(Scene scene, float halfWidth = 20f) =>
        Box(scene, "Floor", new Vector3(0f, -0.1f, 0f), new Vector3(halfWidth * 2f, 0.2f, halfWidth * 2f), 8);

    public static void Run(Scene scene, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            scene.RunFrame(Frame);
        }
    }
}

internal sealed class ContactRecorder : Component, ITriggerListener, ICollisionListener
{
    /// <summary>
    /// Trigger and collision callbacks write to this one list, so a test can check the kind, the
    /// partner and the order of contacts together. Only collisions also add a point to
    /// CollisionPoints.
    /// </summary>
    public List<string> Lines { get; } = new();

    public List<Vector3> CollisionPoints { get; } = new();

    public void OnTriggerEnter(Collider other) => Lines.Add("enter " + other.Name);

    public void OnTriggerExit(Collider other) => Lines.Add("exit " + other.Name);

    public void OnCollisionEnter(Collision collision)
    {
        Lines.Add("hit " + collision.Other.Name);
        CollisionPoints.Add(collision.Point);
    }
}
