using System.Numerics;
using Overrun.Engine;

namespace Overrun.Game;

/// <summary>
/// A second boost pool, indexed by kind: 0 speed, 1 health, 2 protect (not the drop table's order). The drops do
/// not go through it; it serves callers that want a boost by kind.
/// </summary>
public sealed class BoostManage : Component
{
    /// <summary>Templates by kind; each builds an object carrying a <see cref="BaseBoost"/>.</summary>
    public Template[] listBoost = [];
    public readonly List<BaseBoost> listSpeedBoost = new();
    public readonly List<BaseBoost> listHealthBoost = new();
    public readonly List<BaseBoost> listProtectBoost = new();

    public void SpawnBoost(int id, Vector3 position)
    {
        if (id < 0 || id >= listBoost.Length)
        {
            return;
        }

        List<BaseBoost>? list = id switch
        {
            0 => listSpeedBoost,
            1 => listHealthBoost,
            2 => listProtectBoost,
            _ => null,
        };
        if (list == null)
        {
            Log.Error("Khong sinh dc boost " + id.ToString(System.Globalization.CultureInfo.InvariantCulture));
            return;
        }

        // Reused and new alike are placed and shown by the boost itself.
        BaseBoost? boost = Pool.Take(list, Pool.Inactive, new Spot(this, listBoost[id], position),
            reuse: static (b, at) => b.OnSpawn(at.Position),
            create: static at => at.Owner.Instantiate(at.Template, at.Position, Quaternion.Identity, at.Owner.Transform).GetComponent<BaseBoost>(),
            setUpNew: static (b, at) => b.OnSpawn(at.Position));
        if (boost == null)
        {
            Log.Error("Khong sinh dc boost " + id.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
    }

    protected override void Awake()
    {
        if (!ClaimService<BoostManage>())
        {
            Log.Warning("Second BoostManage on " + Name + " switched off");
            Enabled = false;
            return;
        }
    }

    private readonly record struct Spot(BoostManage Owner, Template Template, Vector3 Position);
}
