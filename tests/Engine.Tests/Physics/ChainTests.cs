/*
 * Pushes ten capsule bodies along X into a wall and checks that the solver leaves them neither
 * overlapping nor lifted off the floor.
 */
using System.Numerics;

namespace Overrun.Engine.Tests.Physics;

public class ChainTests
{
    [Fact]
    public void A_line_of_bodies_pushed_into_a_wall_stands_shoulder_to_shoulder()
    {
        using var scene = new Scene();
        PhysicsScene.Floor(scene);
        PhysicsScene.Box(scene, "East", new Vector3(10.5f, 1.5f, 0f), new Vector3(1f, 3f, 20f));
        var line = new List<Rigidbody>();
        for (int i = 0; i < 10; i++)
        {
            GameObject go = scene.CreateObject("Zombie " + i, new Vector3((i * 1.5f) - 5f, 0f, 0f));
            Rigidbody rb = go.AddComponent<Rigidbody>();
            CapsuleCollider c = go.AddComponent<CapsuleCollider>();
            c.Center = new Vector3(0f, 1f, 0f);
            line.Add(rb);
        }

        for (int f = 0; f < 300; f++)
        {
            for (int i = 0; i < line.Count; i++)
            {
                // Set anew each frame so the push never fades; Y is kept so that gravity and floor
                // contact still act.
                line[i].Velocity = new Vector3(3f, line[i].Velocity.Y, 0f);
            }

            scene.RunFrame(PhysicsScene.Frame);
        }

        for (int i = 0; i < line.Count; i++)
        {
            // The wall face is at x = 10, so the last body rests at 9.5 and the others follow at
            // intervals of one capsule width, down to 0.5.
            Assert.Equal(0.5f + i, line[i].Transform.Position.X, 2);
            Assert.Equal(0f, line[i].Transform.Position.Y, 2);
        }
    }
}
