using System.Collections;
using System.Numerics;
using Overrun.Engine;

namespace Overrun.Game.Items;

/// <summary>
/// A pool of instances of one template, children of this object. An instance is free while its object is
/// inactive; taking one scans from the start and creates a new one only when none is free. Nothing ever leaves
/// <see cref="Objects"/>.
/// <para>The flight routines run on the pool's own object, not on the instances, so a coin deactivated by its
/// pick-up keeps being pulled until it is close enough; deactivating it must not cancel the flight.</para>
/// </summary>
public sealed class TemplatePool : Component
{
    public const float ArriveDistanceSqr = 0.2f;
    public const float LiftHeight = 0.5f;
    public const float WaitMin = 0.5f;
    public const float WaitMax = 0.9f;
    public const float ChaseTail = 1f;

    public Template? Template;
    public readonly List<GameObject> Objects = new();
    public float FlySpeed = 0.1f;

    /// <summary>Takes an instance facing along <paramref name="dir"/>: placed, then turned, then activated.</summary>
    public GameObject SpawnObject(Vector3 pos, Vector3 dir) =>
        Pool.Take(Objects, Pool.Inactive, new Spot(this, pos, MathUtil.LookRotation(dir, Vector3.UnitY)),
            reuse: static (o, at) =>
            {
                o.Transform.Position = at.Position;
                o.Transform.Rotation = at.Rotation;
                o.SetActive(true);
            },
            create: static at => at.Owner.Create(at.Position, at.Rotation),
            setUpNew: null)!;

    /// <summary>Takes an instance; a reused one keeps its last rotation.</summary>
    public GameObject SpawnObject(Vector3 pos) =>
        Pool.Take(Objects, Pool.Inactive, new Spot(this, pos, Quaternion.Identity),
            reuse: static (o, at) =>
            {
                o.Transform.Position = at.Position;
                o.SetActive(true);
            },
            create: static at => at.Owner.Create(at.Position, at.Rotation),
            setUpNew: null)!;

    /// <summary>Makes <paramref name="count"/> inactive instances ahead of play.</summary>
    public void Prewarm(int count)
    {
        for (int i = 0; i < count; i++)
        {
            GameObject o = Create(Transform.Position, Quaternion.Identity);
            Objects.Add(o);
            o.SetActive(false);
        }
    }

    public void HideAll()
    {
        for (int i = 0; i < Objects.Count; i++)
        {
            Objects[i].SetActive(false);
        }
    }

    public int ActiveCount()
    {
        int n = 0;
        for (int i = 0; i < Objects.Count; i++)
        {
            if (Objects[i].ActiveSelf)
            {
                n++;
            }
        }

        return n;
    }

    public void FlyToTrans(Transform trans, Action? callback) => StartRoutine(FlyIE(trans, callback));

    /// <summary>Pulls towards a moving target until within <see cref="ArriveDistanceSqr"/>.</summary>
    public IEnumerator MoveOverSecond(Transform objects, Transform des, float flySpeed)
    {
        while (Vector3.DistanceSquared(objects.Position, des.Position) > ArriveDistanceSqr)
        {
            objects.Position = Vector3.Lerp(objects.Position, des.Position, MathUtil.FrameFraction(flySpeed, Time.DeltaTime));
            yield return Wait.EndOfFrame;
        }
    }

    /// <summary>Pulls towards a fixed point until within <see cref="ArriveDistanceSqr"/>.</summary>
    public IEnumerator MoveOverSecond(Transform objects, Vector3 des, float flySpeed)
    {
        while (Vector3.DistanceSquared(objects.Position, des) > ArriveDistanceSqr)
        {
            objects.Position = Vector3.Lerp(objects.Position, des, MathUtil.FrameFraction(flySpeed, Time.DeltaTime));
            yield return Wait.EndOfFrame;
        }
    }

    private IEnumerator FlyIE(Transform trans, Action? callback)
    {
        // Only what is on the ground now lifts, and only what is still there after the wait chases.
        for (int i = 0; i < Objects.Count; i++)
        {
            GameObject o = Objects[i];
            if (o.ActiveSelf)
            {
                Vector3 p = o.Transform.Position;
                StartRoutine(MoveOverSecond(o.Transform, new Vector3(p.X, p.Y + LiftHeight, p.Z), FlySpeed * 0.5f));
            }
        }

        yield return Wait.Seconds(Random.Range(WaitMin, WaitMax));
        for (int i = 0; i < Objects.Count; i++)
        {
            GameObject o = Objects[i];
            if (o.ActiveSelf)
            {
                StartRoutine(MoveOverSecond(o.Transform, trans, FlySpeed));
            }
        }

        yield return Wait.Seconds(ChaseTail);
        callback?.Invoke();
    }

    /// <summary>A new active instance, not yet in the pool.</summary>
    private GameObject Create(Vector3 pos, Quaternion rotation)
    {
        GameObject o;
        if (Template == null)
        {
            // A scene without the template still gets a placeholder, so drops keep their count.
            Log.Error("Pool " + Name + " has no template");
            o = Scene.CreateObject(Name + " item", pos, Transform);
            o.Transform.Rotation = rotation;
        }
        else
        {
            o = Instantiate(Template, pos, rotation, Transform);
        }

        o.SetActive(true);
        return o;
    }

    private readonly record struct Spot(TemplatePool Owner, Vector3 Position, Quaternion Rotation);
}
