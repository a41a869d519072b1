using System.Numerics;
using Overrun.Engine;

namespace Overrun.Game;

/// <summary>Knows the current gun and hands it the soldier's targets.</summary>
public sealed class GunManage : Component
{
    public BaseGun? currentGun;
    public List<BaseGun> ListGun = new();
    public List<BaseGun> ListGunAvailable = new();
    public int maxGunAtSameTime = 2;
    public Vector3[] listDir = [];

    // One array per target count, so handing over targets allocates nothing in play.
    private readonly Vector3[][] arrays = [[], new Vector3[1], new Vector3[2], new Vector3[3], new Vector3[4]];

    public void Shoot(List<Vector3> positions)
    {
        if (currentGun == null)
        {
            return;
        }

        listDir = positions.Count < arrays.Length ? arrays[positions.Count] : new Vector3[positions.Count];
        for (int i = 0; i < positions.Count; i++)
        {
            listDir[i] = positions[i];
        }

        currentGun.Shoot(listDir);
    }

    public void PickUpGun(BaseGun gun)
    {
        if (ListGunAvailable.Count != maxGunAtSameTime)
        {
            ListGunAvailable.Add(gun);
        }
    }

    public void OnGunOutOfArmmor(BaseGun gun) => ListGunAvailable.Remove(gun);

    protected override void Awake()
    {
        ClaimService<GunManage>();
    }
}

/// <summary>Kept for scene compatibility; aiming lives in the gun.</summary>
public sealed class AutoAimAndShootSystem : Component
{
}
