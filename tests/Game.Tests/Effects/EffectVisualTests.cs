/*
 * Follows one grenade blast through its visible stages at 60 frames per second, then plays it
 * again to check the reset. The flash ends first, the scorch changes material as it fades and then
 * disappears, and the blast object switches off last, which frees it for reuse. The times are
 * running totals: 0.1, 0.3, 3.8, 4.85 and 5.05 s after the blast.
 */
using System.Numerics;
using Overrun.Engine;

namespace Overrun.Game.Tests;

public sealed class EffectVisualTests
{
    [Fact]
    public void A_grenade_blast_flashes_briefly_and_leaves_a_scorch_on_the_floor_that_fades_before_reuse()
    {
        using var scene = new Scene(1);
        GameServices.Bind(scene, new SettingsStore(), null);
        EffectManager fx = GameEffects.Create(scene);
        scene.RunFrame(1f / 60f);
        fx.TurnOnBomb(new Vector3(3f, 0.8f, 2f));
        DustEffect blast = fx.BombEffects[0];
        MeshRenderer flash = blast.GameObject.FindChild("Flash")!.GetComponent<MeshRenderer>()!;
        MeshRenderer scorch = blast.GameObject.FindChild("Scorch")!.GetComponent<MeshRenderer>()!;
        Step(scene, 0.1f);
        Assert.True(flash.Enabled);
        Assert.True(blast.Particles[0].ParticleCount > 0);
        Step(scene, 0.2f);
        Assert.False(flash.Enabled);
        Assert.True(scorch.Enabled);
        // The blast was asked for at height 0.8, yet the mark lies just above the floor.
        Assert.Equal(0.015f, scorch.Transform.Position.Y, 4);
        Assert.Same(EffectMaterials.Scorch[0], scorch.Material);

        Step(scene, 3.5f);
        Assert.NotSame(EffectMaterials.Scorch[0], scorch.Material);
        Step(scene, 1.05f);
        Assert.False(scorch.Enabled);
        Assert.True(blast.GameObject.ActiveSelf);
        Step(scene, 0.2f);
        Assert.False(blast.GameObject.ActiveSelf);

        // Reused, the flash and the mark start over.
        fx.TurnOnBomb(Vector3.Zero);
        Assert.True(flash.Enabled);
        Assert.True(scorch.Enabled);
        Assert.Single(fx.BombEffects);
    }

    private static void Step(Scene scene, float seconds)
    {
        // Rounds to whole frames, because a product such as 0.1 * 60 can land just under 6 and a
        // plain cast would lose a frame.
        for (int i = 0; i < (int)MathF.Round(seconds * 60f); i++)
        {
            scene.RunFrame(1f / 60f);
        }
    }
}
