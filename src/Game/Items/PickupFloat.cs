using System.Numerics;
using Overrun.Engine;

namespace Overrun.Game.Items;

/// <summary>
/// Makes a pickup easy to spot: its model child bobs and spins. Only the child moves, so the trigger volume on
/// the root stays where the pickup lies. The phase starts from the drop position, so neighbours do not bob in step.
/// </summary>
public sealed class PickupFloat : Component, IUpdatable
{
    public Transform? Model;
    public float BobHeight = 0.15f;
    public float BobSpeed = 2.5f;
    public float SpinSpeed = 90f;
    public float BaseHeight = 0.45f;

    /// <summary>Coins pop up while the end-of-level flight pulls them in, so the flight reads as an arc.</summary>
    public bool IsCoin;
    public float FlyLift = 0.9f;

    private float phase;
    private float lift;
    private float yaw;

    public void Update()
    {
        if (Model == null)
        {
            return;
        }

        phase += Time.DeltaTime * BobSpeed;
        yaw = MathUtil.Wrap360(yaw + (SpinSpeed * Time.DeltaTime));
        float target = IsCoin && Scene.Get<ItemSpawner>()?.CoinsFlyToPlayer == true ? FlyLift : 0f;
        lift = MathUtil.MoveTowards(lift, target, 3f * Time.DeltaTime);
        Model.LocalPosition = new Vector3(0f, BaseHeight + lift + (MathF.Sin(phase) * BobHeight), 0f);
        Model.LocalRotation = MathUtil.FromHeading(yaw);
    }

    protected override void OnEnable()
    {
        Vector3 p = Transform.Position;
        phase = (p.X * 1.7f) + (p.Z * 2.3f);
        lift = 0f;
    }
}
