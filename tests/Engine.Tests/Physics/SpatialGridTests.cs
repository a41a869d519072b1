using System.Numerics;

namespace Overrun.Engine.Tests.Physics;

public class SpatialGridTests
{
    // Four cells apart from each other; a small box at a centre is filed in that cell only.
    private static readonly Vector3[] Centres = [new(1f, 0f, 1f), new(3f, 0f, 1f), new(1f, 0f, 3f), new(7f, 0f, 7f)];

    /// <summary>
    /// Colliders are filed, moved between cells and removed in a long fixed sequence, enough to fill cells past their
    /// room and make the grid move and pack them; after every change each cell answers with exactly its colliders, in
    /// the order they were filed there (queries and pairs rely on that order to stay the same from run to run).
    /// </summary>
    [Fact]
    public void Cells_keep_their_colliders_in_filing_order_through_moves_and_packing()
    {
        using var scene = new Scene();
        var grid = new SpatialGrid();
        var colliders = new List<BoxCollider>();
        for (int i = 0; i < 60; i++)
        {
            // Inactive, so the scene's own world never files them.
            GameObject go = scene.CreateObject("B" + i, Vector3.Zero);
            go.SetActive(false);
            BoxCollider box = go.AddComponent<BoxCollider>();
            box.Size = new Vector3(0.5f);
            colliders.Add(box);
        }

        var model = new List<Collider>[Centres.Length];
        for (int k = 0; k < model.Length; k++)
        {
            model[k] = new List<Collider>();
        }

        var random = new Random(7);
        var results = new List<Collider>();
        int stamp = 0;
        for (int op = 0; op < 1500; op++)
        {
            BoxCollider c = colliders[random.Next(colliders.Count)];
            int from = Array.FindIndex(model, m => m.Contains(c));
            int to = random.Next(Centres.Length + 1);
            if (to == Centres.Length)
            {
                grid.Remove(c);
                model[Math.Max(from, 0)].Remove(c);
            }
            else
            {
                // A nudge inside its cell keeps its place there; a new cell files it last.
                c.Transform.Position = Centres[to] + new Vector3((float)random.NextDouble() * 0.4f, 0f, 0f);
                c.RefreshShape();
                grid.Update(c);
                if (from != to)
                {
                    if (from >= 0)
                    {
                        model[from].Remove(c);
                    }

                    model[to].Add(c);
                }
            }

            for (int k = 0; k < Centres.Length; k++)
            {
                results.Clear();
                grid.Query(Centres[k] - new Vector3(0.1f), Centres[k] + new Vector3(0.5f), ++stamp, results);
                Assert.Equal(model[k], results);
            }
        }
    }
}
