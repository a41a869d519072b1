using Overrun.Engine;

namespace Overrun.Game;

/// <summary>Keeps a character's floating bar facing the game camera.</summary>
public sealed class HealthBar : Component, ILateUpdatable
{
    public Transform? thistp;
    public Transform? mainCam;

    protected override void Awake() => thistp = Transform;

    public void LateUpdate()
    {
        mainCam ??= Scene.Get<CameraMove>()?.Transform;
        if (mainCam == null || thistp == null)
        {
            return;
        }

        thistp.LookAt(mainCam.Position);

        // Look-at points the back of the bar at the camera; half a turn shows its front.
        thistp.Rotation = thistp.Rotation * System.Numerics.Quaternion.CreateFromAxisAngle(System.Numerics.Vector3.UnitY, MathF.PI);
    }
}
