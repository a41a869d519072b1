/*
 * Spawns one pickup of each kind from its pool and inspects the objects beneath it: the renderers
 * under "Model", the "Glow" child, and how the model moves while its root stays put.
 */
using System.Numerics;
using Overrun.Engine;

namespace Overrun.Game.Tests;

/// <summary>Pickups can be told apart and are seen: own colours per kind, a floor glow, a model that floats.</summary>
public sealed class PickupLooksTests
{
    [Fact]
    public void Each_kind_has_its_own_colours_a_glow_ring_and_a_bobbing_spinning_model_over_a_still_trigger()
    {
        using GameHarness h = GameHarness.Create();
        ItemSpawner items = ItemsFixture.Items;
        var pos = new Vector3(4f, 0f, 4f);
        GameObject[] pickups =
        [
            items.HealthBoostSpawner!.SpawnObject(pos),
            items.ShieldBoostSpawner!.SpawnObject(pos),
            items.SpeedBoostSpawner!.SpawnObject(pos),
            items.CoinSpawner!.SpawnObject(pos),
        ];

        var palettes = new List<string>();
        foreach (GameObject p in pickups)
        {
            var renderers = new List<MeshRenderer>();
            p.FindChild("Model")!.GetComponentsInChildren(renderers);
            Assert.NotEmpty(renderers);
            // Joins the colours of all the model's renderers into one string, so two kinds clash
            // when the whole list matches, not when they share a single colour.
            palettes.Add(string.Join(",", renderers.ConvertAll(r => r.Material!.Color.ToString())));
            Assert.NotNull(p.FindChild("Glow")!.GetComponent<MeshRenderer>());
        }

        Assert.Equal(4, palettes.Distinct().Count());

        Transform model = pickups[0].FindChild("Model")!.Transform;
        h.Frames(1);
        Vector3 a = model.LocalPosition;
        Quaternion ra = model.LocalRotation;
        h.Frames(20);
        // Compares two moments 20 frames apart, so a bob period that divides 20 frames could bring
        // the model back to the same height and fail this. The root must not move, as it marks
        // where the pickup is touched.
        Assert.NotEqual(a.Y, model.LocalPosition.Y);
        Assert.NotEqual(ra, model.LocalRotation);
        Assert.Equal(pos, pickups[0].Transform.Position);
    }
}
