using Overrun.Engine;

namespace Overrun.Game.Soldier;

/// <summary>Keeps a character's floating bar facing the game camera.</summary>
public sealed class HealthBar : Component, ILateUpdatable
{
    public Transform? Own;
    public Transform? MainCam;

    protected override void Awake() => Own = Transform;

    public void LateUpdate()
    {
        MainCam ??= Scene.Get<CameraFollow>()?.Transform;
        if (MainCam == null || Own == null)
        {
            return;
        }

        Own.LookAt(MainCam.Position);

        // Look-at points the back of the bar at the camera; half a turn shows its front.
        Own.Rotation = Own.Rotation * System.Numerics.Quaternion.CreateFromAxisAngle(System.Numerics.Vector3.UnitY, MathF.PI);
    }
}
