/*
 * Runs a timed protection window that PlayerEffectManager opens with Play(time) and reads through
 * IsProtecting. Update takes it through start, loop and end by counting down startLeft, TimeLoop
 * and endLeft in turn, at most one a frame, while the Done flags keep a phase's particle from
 * being restarted on later frames. Start must run before the first Play: it clears Protecting and
 * takes the start and end lengths from the particles' lifetimes.
 */
using Overrun.Engine;

namespace Overrun.Game.Soldier;

/// <summary>The shield: up through a start, a loop and an end phase, each with its own particle effect.</summary>
public sealed class ShieldEffect : BaseEffect, IUpdatable
{
    public ParticleEffect? StartParticle;
    public ParticleEffect? LoopParticle;
    public ParticleEffect? EndParticle;
    public float TimeStart;
    public float TimeEnd;
    public float TimePlay;
    private float startLeft;
    public float TimeLoop;
    private float endLeft;
    public bool Protecting;
    public bool StartDone;
    public bool LoopDone;
    public bool EndDone;

    public bool IsProtecting => Protecting;

    public void Play(float time)
    {
        TimePlay = time;
        StartDone = false;
        LoopDone = false;
        EndDone = false;
        startLeft = TimeStart;
        endLeft = TimeEnd;
        // The loop gets what the two fixed phases leave: a time of 5 with phases of 0.5 gives 4. A
        // time of 0.8 gives −0.2, so no loop time is counted, yet start and end still run in full.
        TimeLoop = time - TimeStart - TimeEnd;
        StartParticle?.Play();
        Protecting = true;
    }

    public override void Play() => StartParticle?.Play();

    public void PlayLoop() => LoopParticle?.Play();

    public void End() => EndParticle?.Play();

    public override void Stop()
    {
        StartParticle?.Stop();
        LoopParticle?.Stop();
        EndParticle?.Stop();
    }

    public void PlayAgain(float time)
    {
        if (!Protecting)
        {
            Play(time);
            return;
        }

        // A spent or negative loop time is replaced, not added to: −0.2 extended by 3 gives 3, not
        // 2.8.
        TimeLoop = TimeLoop <= 0f ? time : TimeLoop + time;
        // Caught in its end phase, the shield goes back to looping; clearing EndDone lets the end
        // particle play again once the new time is spent.
        if (EndDone)
        {
            EndDone = false;
            if (LoopParticle != null && !LoopParticle.IsPlaying && EndParticle != null && EndParticle.IsPlaying)
            {
                LoopParticle.Play();
            }
        }

        EndParticle?.Stop();
    }

    public void Setup()
    {
        StartDone = false;
        LoopDone = false;
        EndDone = false;
        startLeft = TimeStart;
        endLeft = TimeEnd;
        TimeLoop = TimePlay - TimeStart - TimeEnd;
    }

    public void Update()
    {
        if (!Protecting)
        {
            return;
        }

        float dt = Time.DeltaTime;
        if (startLeft > 0f)
        {
            if (!StartDone)
            {
                StartDone = true;
                StartParticle?.Play();
            }

            startLeft -= dt;
            return;
        }

        if (!LoopDone)
        {
            LoopDone = true;
            LoopParticle?.Play();
        }

        if (TimeLoop > 0f)
        {
            TimeLoop -= dt;
            return;
        }

        if (!EndDone)
        {
            EndDone = true;
            LoopParticle?.Stop();
            EndParticle?.Play();
        }

        if (endLeft > 0f)
        {
            endLeft -= dt;
            return;
        }

        // Protection covers the end phase too and drops on the first frame that finds all three
        // counters spent.
        Protecting = false;
        Stop();
    }

    protected override void Start()
    {
        Protecting = false;
        if (StartParticle != null)
        {
            TimeStart = StartParticle.StartLifetime;
        }

        if (EndParticle != null)
        {
            TimeEnd = EndParticle.StartLifetime;
        }
    }
}
