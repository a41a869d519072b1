using Overrun.Engine;

namespace Overrun.Game.Soldier;

/// <summary>Keeps a character's floating bar facing the game camera.</summary>
public sealed class HealthBar : Component, ILateUpdatable
{
    public Transform? Thistp;
    public Transform? MainCam;

    protected override void Awake() => Thistp = Transform;

    public void LateUpdate()
    {
        MainCam ??= Scene.Get<CameraFollow>()?.Transform;
        if (MainCam == null || Thistp == null)
        {
            return;
        }

        Thistp.LookAt(MainCam.Position);

        // Look-at points the back of the bar at the camera; half a turn shows its front.
        Thistp.Rotation = Thistp.Rotation * System.Numerics.Quaternion.CreateFromAxisAngle(System.Numerics.Vector3.UnitY, MathF.PI);
    }
}
