namespace Overrun.Game;

/// <summary>Where a vibration goes: a phone motor, a gamepad's rumble, or nowhere.</summary>
public interface IVibration
{
    void Vibrate(float durationSeconds);
}

/// <summary>The default: nothing to shake (headless runs, and the desktop while the window library has no rumble).</summary>
public sealed class NoVibration : IVibration
{
    public static readonly NoVibration Shared = new();

    public void Vibrate(float durationSeconds)
    {
    }
}
