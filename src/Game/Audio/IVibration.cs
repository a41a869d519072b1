namespace Overrun.Game.Audio;

/// <summary>Where a vibration goes: a phone motor, a gamepad's rumble, or nowhere.</summary>
public interface IVibration
{
    void Vibrate(float durationSeconds);
}

/// <summary>
/// The desktop's vibration: the window library has no gamepad rumble, so a buzz kicks the camera instead (as
/// lightly as a blast does heavily). The screen-shake option silences it with every other shake.
/// </summary>
public sealed class CameraKickVibration(CameraShake shake) : IVibration
{
    public const float Strength = 0.12f;

    public void Vibrate(float durationSeconds) => shake.Begin(Strength, durationSeconds);
}

/// <summary>Nowhere to buzz.</summary>
public sealed class NoVibration : IVibration
{
    public static readonly NoVibration Shared = new();

    public void Vibrate(float durationSeconds)
    {
    }
}
