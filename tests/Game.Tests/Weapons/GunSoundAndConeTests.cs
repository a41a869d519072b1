/*
 * Checks two things about firing: a volley asks for a single shot sound even with two targets, and
 * the aiming cone ends at a reading of 10 degrees. The sound test compares the gun's volley count
 * with the one-shot plays recorded by the silent audio backend. The cone test uses Reading to find
 * two neighbouring float targets astride the edge, sends a shot at both through Fire and reads the
 * bullet's heading through Flight.
 */
using System.Numerics;
using Overrun.Engine;

namespace Overrun.Game.Tests;

public sealed class GunSoundAndConeTests
{
    [Fact]
    public void EachVolleyAsksForOneShotSoundHoweverManyBulletsItFires()
    {
        using var s = new CombatScene();
        SoundManager sound = s.Scene.CreateObject("SoundManager").AddComponent<SoundManager>();
        sound.UseClips(ShotClips());

        // Without the sound manager's own spacing every request is heard, so requests can be counted.
        sound.DelayShootSound = 0f;
        s.Frames(1);
        SilentAudioBackend backend = AudioSystem.For(s.Scene).Silent;
        // Drops whatever was played during the first frame, so the records and the volley count
        // start from the same moment.
        backend.ClearRecords();
        int volleys = s.Gun.VolleyCount;

        var targets = new List<Vector3> { new(0f, 0f, 20f), new(1f, 0f, 20f) };
        // Shoot is called every frame and the gun keeps its own pace, so 90 calls give only 6 or 7
        // volleys.
        for (int f = 0; f < 90; f++)
        {
            Current<GunManager>()!.Shoot(targets);
            s.Frames(1);
        }

        int fired = s.Gun.VolleyCount - volleys;
        Assert.InRange(fired, 6, 7);
        Assert.Equal(fired, Shots(backend));

        // With the usual spacing of 0.4 s, at most every other volley is heard.
        sound.DelayShootSound = 0.4f;
        backend.ClearRecords();
        volleys = s.Gun.VolleyCount;
        for (int f = 0; f < 90; f++)
        {
            Current<GunManager>()!.Shoot(targets);
            s.Frames(1);
        }

        // The upper bound rounds up because the first volley is heard: 7 volleys allow (7 + 1) / 2
        // = 4 sounds, 6 allow 3.
        Assert.InRange(Shots(backend), 3, (s.Gun.VolleyCount - volleys + 1) / 2);
    }

    // The angle comes out of an arc cosine, so no float target reads exactly 10; the two readings that bracket it,
    // a few millionths of a degree apart, fall on either side of the cone's edge.
    [Fact]
    public void TheConeEdgeSitsBetweenTheLastReadingBelow10AndTheFirstAtOrAbove()
    {
        using var s = new CombatScene();
        s.Frames(1);
        Vector3 muzzle = s.Gun.BulletPos;
        Vector3 forward = s.Gun.BulletForward;
        const float z = 6f;
        float x = MathF.Tan(9.99f * MathF.PI / 180f) * z;
        float inside = x;
        // Walks x up one float at a time from 9.99 degrees, so on exit inside and outside are
        // adjacent floats.
        while (Reading(forward, x, z) < 10f)
        {
            inside = x;
            x = MathF.BitIncrement(x);
        }

        float outside = x;
        Assert.True(Reading(forward, outside, z) - Reading(forward, inside, z) < 1e-3f);

        Assert.Equal(Reading(forward, outside, z), MathF.Abs(Fire(s, muzzle + new Vector3(outside, 0f, z))), 5);
        // A target at the edge is not aimed at: the bullet keeps the gun's forward, where an aimed
        // one would be 10 degrees off.
        Assert.True(Vector3.Dot(Flight(s), forward) > 0.999999f);

        Fire(s, muzzle + new Vector3(inside, 0f, z));
        Vector3 aimed = Vector3.Normalize(new Vector3(inside, 0f, z));
        Assert.True(Vector3.Dot(Flight(s), aimed) > 0.999999f);
    }

    private static float Reading(Vector3 forward, float x, float z) => MathF.Abs(MathUtil.SignedAngle(forward, Vector3.Normalize(new Vector3(x, 0f, z))));

    /// <summary>
    /// Forces the gun ready so that its pacing cannot swallow the shot. No frame runs afterwards,
    /// so Flight sees the bullet as launched.
    /// </summary>
    private static float Fire(CombatScene s, Vector3 target)
    {
        s.Gun.IsReady = true;
        Current<GunManager>()!.Shoot([target]);
        return s.Gun.Angle;
    }

    private static Vector3 Flight(CombatScene s) => ((Bullet)s.Gun.CurrentBullet!).Transform.Forward;

    private static int Shots(SilentAudioBackend backend)
    {
        int n = 0;
        foreach (AudioPlayRecord p in backend.Plays)
        {
            if (p.OneShot && p.ClipName.StartsWith("shot_", StringComparison.Ordinal))
            {
                n++;
            }
        }

        return n;
    }

    private static AudioClipLibrary ShotClips()
    {
        var lib = new AudioClipLibrary();
        foreach (string name in SoundSynth.AllNames)
        {
            lib.Add(new AudioClip(name, new float[64]));
        }

        return lib;
    }
}
