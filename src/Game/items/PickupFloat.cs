using System.Numerics;
using Overrun.Engine;

namespace Overrun.Game;

/// <summary>
/// Makes a pickup easy to spot: its model child bobs and spins. Only the child moves, so the trigger volume on
/// the root stays where the pickup lies. The phase starts from the drop position, so neighbours do not bob in step.
/// </summary>
public sealed class PickupFloat : Component, IUpdatable
{
    public Transform? model;
    public float bobHeight = 0.15f;
    public float bobSpeed = 2.5f;
    public float spinSpeed = 90f;
    public float baseHeight = 0.45f;

    /// <summary>Coins pop up while the end-of-level flight pulls them in, so the flight reads as an arc.</summary>
    public bool isCoin;
    public float flyLift = 0.9f;

    private float phase;
    private float lift;
    private float yaw;

    public void Update()
    {
        if (model == null)
        {
            return;
        }

        phase += Time.DeltaTime * bobSpeed;
        yaw = MathUtil.Wrap360(yaw + (spinSpeed * Time.DeltaTime));
        float target = isCoin && Scene.Get<SpawnerManage>()?.CoinsFlyToPlayer == true ? flyLift : 0f;
        lift = MathUtil.MoveTowards(lift, target, 3f * Time.DeltaTime);
        model.LocalPosition = new Vector3(0f, baseHeight + lift + (MathF.Sin(phase) * bobHeight), 0f);
        model.LocalRotation = MathUtil.FromHeading(yaw);
    }

    protected override void OnEnable()
    {
        Vector3 p = Transform.Position;
        phase = (p.X * 1.7f) + (p.Z * 2.3f);
        lift = 0f;
    }
}
