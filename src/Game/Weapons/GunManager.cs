using System.Numerics;
using Overrun.Engine;

namespace Overrun.Game.Weapons;

/// <summary>Knows the current gun and hands it the soldier's targets.</summary>
public sealed class GunManager : Component
{
    public BaseGun? CurrentGun;
    public List<BaseGun> Guns = new();
    public List<BaseGun> AvailableGuns = new();
    public int MaxGunAtSameTime = 2;
    public Vector3[] Directions = [];

    // One array per target count, so handing over targets allocates nothing in play.
    private readonly Vector3[][] arrays = [[], new Vector3[1], new Vector3[2], new Vector3[3], new Vector3[4]];

    public void Shoot(List<Vector3> positions)
    {
        if (CurrentGun == null)
        {
            return;
        }

        Directions = positions.Count < arrays.Length ? arrays[positions.Count] : new Vector3[positions.Count];
        for (int i = 0; i < positions.Count; i++)
        {
            Directions[i] = positions[i];
        }

        CurrentGun.Shoot(Directions);
    }

    public void PickUpGun(BaseGun gun)
    {
        if (AvailableGuns.Count != MaxGunAtSameTime)
        {
            AvailableGuns.Add(gun);
        }
    }

    public void OnGunOutOfAmmo(BaseGun gun) => AvailableGuns.Remove(gun);

    protected override void Awake()
    {
        ClaimService<GunManager>();
    }
}

/// <summary>Kept for scene compatibility; aiming lives in the gun.</summary>
public sealed class AutoAimAndShootSystem : Component
{
}
