/*
 * Runs a timed shield through three phases, with one particle effect for each phase. Play(time)
 * loads the three countdowns and raises isProtect; Update then drains them in order, one per
 * frame, and lowers the flag when the last is spent. PlayAgain prolongs a running shield or starts
 * a new one. Start has to run before Play, because it clears isProtect and takes the phase lengths
 * from the particles.
 */
using Overrun.Engine;

namespace Overrun.Game;

/// <summary>The shield: up through a start, a loop and an end phase, each with its own particle effect.</summary>
public sealed class ProtectEffect : BaseEffect, IUpdatable
{
    public ParticleEffect? startParticle;
    public ParticleEffect? loopParticle;
    public ParticleEffect? endParticle;
    public float timeStart;
    public float timeEnd;
    public float timePlay;
    public float _timeStart;
    public float _timeLoop;
    public float _timeEnd;
    public bool isProtect;
    public bool startDone;
    public bool loopDone;
    public bool endDone;

    public bool IsProtecting => isProtect;

    public void Play(float time)
    {
        timePlay = time;
        startDone = false;
        loopDone = false;
        endDone = false;
        _timeStart = timeStart;
        _timeEnd = timeEnd;
        // The given time covers all three phases: 5 s with 0.5 s start and end phases leaves a 4 s
        // loop. A negative result just makes Update skip from start to end.
        _timeLoop = time - timeStart - timeEnd;
        startParticle?.Play();
        isProtect = true;
    }

    public override void Play() => startParticle?.Play();

    public void PlayLoop() => loopParticle?.Play();

    public void End() => endParticle?.Play();

    public override void Stop()
    {
        startParticle?.Stop();
        loopParticle?.Stop();
        endParticle?.Stop();
    }

    public void PlayAgain(float time)
    {
        if (!isProtect)
        {
            Play(time);
            return;
        }

        // Extra time goes wholly to the loop, as the start phase is not repeated; a spent
        // countdown is replaced so its small negative remainder is not carried over.
        _timeLoop = _timeLoop <= 0f ? time : _timeLoop + time;
        if (endDone)
        {
            endDone = false;
            if (loopParticle != null && !loopParticle.IsPlaying && endParticle != null && endParticle.IsPlaying)
            {
                // loopDone is still true here, so Update would not restart the loop effect by
                // itself.
                loopParticle.Play();
            }
        }

        endParticle?.Stop();
    }

    public void Setup()
    {
        startDone = false;
        loopDone = false;
        endDone = false;
        _timeStart = timeStart;
        _timeEnd = timeEnd;
        _timeLoop = timePlay - timeStart - timeEnd;
    }

    public void Update()
    {
        if (!isProtect)
        {
            return;
        }

        float dt = Time.DeltaTime;
        if (_timeStart > 0f)
        {
            if (!startDone)
            {
                startDone = true;
                startParticle?.Play();
            }

            _timeStart -= dt;
            return;
        }

        if (!loopDone)
        {
            loopDone = true;
            loopParticle?.Play();
        }

        if (_timeLoop > 0f)
        {
            _timeLoop -= dt;
            return;
        }

        if (!endDone)
        {
            endDone = true;
            loopParticle?.Stop();
            endParticle?.Play();
        }

        if (_timeEnd > 0f)
        {
            _timeEnd -= dt;
            return;
        }

        isProtect = false;
        Stop();
    }

    protected override void Start()
    {
        isProtect = false;
        if (startParticle != null)
        {
            timeStart = startParticle.StartLifetime;
        }

        if (endParticle != null)
        {
            timeEnd = endParticle.StartLifetime;
        }
    }
}
