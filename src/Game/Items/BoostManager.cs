using System.Numerics;
using Overrun.Engine;

namespace Overrun.Game.Items;

/// <summary>
/// A second boost pool, indexed by kind: 0 speed, 1 health, 2 protect (not the drop table's order). The drops do
/// not go through it; it serves callers that want a boost by kind.
/// </summary>
public sealed class BoostManager : Component
{
    /// <summary>Templates by kind; each builds an object carrying a <see cref="BaseBoost"/>.</summary>
    public Template[] Boosts = [];
    public readonly List<BaseBoost> SpeedBoosts = new();
    public readonly List<BaseBoost> HealthBoosts = new();
    public readonly List<BaseBoost> ShieldBoosts = new();

    public void SpawnBoost(int id, Vector3 position)
    {
        if (id < 0 || id >= Boosts.Length)
        {
            return;
        }

        List<BaseBoost>? list = id switch
        {
            0 => SpeedBoosts,
            1 => HealthBoosts,
            2 => ShieldBoosts,
            _ => null,
        };
        if (list == null)
        {
            Log.Error("Could not spawn boost " + id.ToString(System.Globalization.CultureInfo.InvariantCulture));
            return;
        }

        // Reused and new alike are placed and shown by the boost itself.
        BaseBoost? boost = Pool.Take(list, Pool.Inactive, new Spot(this, Boosts[id], position),
            reuse: static (b, at) => b.OnSpawn(at.Position),
            create: static at => at.Owner.Instantiate(at.Template, at.Position, Quaternion.Identity, at.Owner.Transform).GetComponent<BaseBoost>(),
            setUpNew: static (b, at) => b.OnSpawn(at.Position));
        if (boost == null)
        {
            Log.Error("Could not spawn boost " + id.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
    }

    protected override void Awake()
    {
        if (!ClaimService<BoostManager>())
        {
            Log.Warning("Second BoostManager on " + Name + " switched off");
            Enabled = false;
            return;
        }
    }

    private readonly record struct Spot(BoostManager Owner, Template Template, Vector3 Position);
}
