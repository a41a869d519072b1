using System.Numerics;
using Overrun.Desktop.Rendering;
using Overrun.Engine;
using Raylib_cs;

namespace Overrun.Desktop.Tests;

/// <summary>
/// Characters are tested against the view once, as a whole, before their parts. The bench crowd, seen so that the
/// view's edge cuts through it and with every joint thrown to a random angle, must draw the very same pixels with
/// and without that test, while far fewer parts are placed and tested on their own.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class CharacterCullTests
{
    private const int Width = 640;
    private const int Height = 360;

    [DisplayFact]
    public void Culling_whole_characters_keeps_the_picture_and_skips_their_parts()
    {
        HiddenWindow.With(Width, Height, "character cull", () =>
        {
            Frame off = Draw(cullCharacters: false);
            Frame on = Draw(cullCharacters: true);

            int changed = 0;
            for (int i = 0; i < on.Pixels.Length; i++)
            {
                changed += on.Pixels[i].Equals(off.Pixels[i]) ? 0 : 1;
            }

            Assert.Equal(0, changed);

            // The same parts are left out either way; the whole-character test only finds them sooner.
            Assert.Equal(off.Culled, on.Culled);
            Assert.Equal(0, off.CulledWithCharacter);
            Assert.Equal(off.Renderers, off.PartTests);

            // Some characters lie wholly outside (their parts are never placed), some wholly inside (their parts are
            // never tested), and some straddle the edge (their parts are tested one by one).
            Assert.True(on.CulledWithCharacter > 50, $"{on.CulledWithCharacter} parts culled with their character");
            Assert.True(on.PartTests + on.CulledWithCharacter < off.PartTests - 500, $"{on.PartTests} part tests (+{on.CulledWithCharacter} culled whole) against {off.PartTests}");
            Assert.True(on.PartTests > on.Ungrouped, $"{on.PartTests} part tests, {on.Ungrouped} parts belong to no character: none straddles");
            Assert.True(on.Culled < on.Renderers / 2, $"{on.Culled} of {on.Renderers} culled: the view misses the crowd");
        });
    }

    private static unsafe Frame Draw(bool cullCharacters)
    {
        Scene scene = DemoScene.Build(1, DemoScene.BenchZombieCount);
        Camera camera = Camera.FindMain(scene)!;
        camera.PixelWidth = Width;
        camera.PixelHeight = Height;

        // Lower and turned aside, so the crowd runs off the right of the picture.
        camera.Transform.Position = new Vector3(6f, 16f, 6f);
        camera.Transform.LookAt(new Vector3(-14f, 0f, -12f));
        var random = new Random(7);
        int renderers = 0;
        int ungrouped = 0;
        var parts = new List<MeshRenderer>();
        foreach (GameObject root in scene.Roots)
        {
            parts.Clear();
            root.GetComponentsInChildren(parts);
            renderers += parts.Count(p => p.Material != null);
            ungrouped += parts.Count(p => p.Material != null && p.Group == null);
            if (root.Tag == GameLayers.ZombieTag)
            {
                Throw(root.FindChild("Model")!.Transform, random);
            }
        }

        using var renderer = new RaylibRenderer { CullCharacters = cullCharacters };
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        renderer.DrawScene(scene, camera);
        Image image = Raylib.LoadImageFromScreen();
        Raylib.EndDrawing();
        try
        {
            Color* pixels = Raylib.LoadImageColors(image);
            try
            {
                return new Frame(new ReadOnlySpan<Color>(pixels, image.Width * image.Height).ToArray(), renderer.Culled, renderer.CulledWithCharacter, renderer.PartTests, renderers, ungrouped);
            }
            finally
            {
                Raylib.UnloadImageColors(pixels);
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
            scene.Dispose();
        }
    }

    // Every joint below the body turned anyhow: further than any animation goes, so the sphere is tried at its edge.
    private static void Throw(Overrun.Engine.Transform t, Random random)
    {
        for (int i = 0; i < t.ChildCount; i++)
        {
            Overrun.Engine.Transform joint = t.GetChild(i);
            var axis = Vector3.Normalize(new Vector3(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f));
            joint.LocalRotation *= Quaternion.CreateFromAxisAngle(axis, random.NextSingle() * MathF.Tau);
            Throw(joint, random);
        }
    }

    private readonly record struct Frame(Color[] Pixels, int Culled, int CulledWithCharacter, int PartTests, int Renderers, int Ungrouped);
}
