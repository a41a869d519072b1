using Overrun.Engine;
using Overrun.Game;

namespace Overrun.Desktop;

/// <summary>
/// The --sound-check: a second after start, thirty grenade blasts go off in the same frame. The voice limit per clip
/// and the limiter on the mix must keep that below full scale.
/// </summary>
internal sealed class SoundCheck : Component, IUpdatable
{
    public const int Blasts = 30;
    public const float Delay = 1f;

    private float waited;
    private bool done;

    public void Update()
    {
        waited += Time.UnscaledDeltaTime;
        if (done || waited < Delay || Scene.Get<SoundManager>() is not { } sound)
        {
            return;
        }

        done = true;
        for (int i = 0; i < Blasts; i++)
        {
            sound.PlayExplosion();
        }

        Log.Info($"Sound check: {Blasts} blasts at once.");
    }
}
