using System.Numerics;
using Overrun.Engine;

namespace Overrun.Game.Items;

/// <summary>
/// Turns its object about the vertical axis as a finger (the pointer) drags sideways: right turns the yaw down,
/// left turns it up, a little per accepted movement. Movements of <see cref="DeltaModifier"/> pixels or less are
/// ignored and do not move <see cref="LastPos"/>, so a slow drag still adds up.
/// </summary>
public sealed class DragRotate : Component, IUpdatable
{
    public float DeltaModifier = 0.1f;
    public float RotateStep = 0.1f;
    public float RotateSpeed = 0.1f;
    public Vector3 LastPos;

    private Vector2 previousPointer;

    public void Update()
    {
        InputState input = Scene.Input;
        Vector2 pointer = input.PointerPosition;
        Vector2 before = previousPointer;
        previousPointer = pointer;
        if (!input.PointerHeld && !input.PointerPressed)
        {
            return;
        }

        if (input.PointerPressed)
        {
            LastPos = new Vector3(pointer.X, pointer.Y, 0f);
            return;
        }

        bool moved = pointer != before;
        if (!moved || MathF.Abs(pointer.X - LastPos.X) <= DeltaModifier)
        {
            return;
        }

        Vector3 euler = Transform.EulerAngles;
        // A step per frame at 60 fps: a drag turns as far per second at any frame rate.
        float step = MathUtil.FrameStep(RotateStep, Time.UnscaledDeltaTime);
        float yaw = pointer.X > LastPos.X ? euler.Y - step : euler.Y + step;
        Quaternion stepped = MathUtil.FromEuler(new Vector3(euler.X, yaw, euler.Z));
        Transform.Rotation = MathUtil.Nlerp(Transform.Rotation, stepped, RotateSpeed);
        LastPos = new Vector3(pointer.X, pointer.Y, 0f);
    }
}
