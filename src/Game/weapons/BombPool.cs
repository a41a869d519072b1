/*
 * Hands out grenades from a growing list, treating an inactive game object as free to reuse.
 * SpawnGrenade scans for the first such grenade, falls back to Create, then places, activates and
 * fires it. Create is also what Prewarm uses to fill the list with inactive grenades ahead of
 * play.
 */
using System.Numerics;
using Overrun.Engine;

namespace Overrun.Game;

/// <summary>The grenades: taken from the start of the list when idle, made from the template when none is.</summary>
public sealed class BombPool : Component
{
    public static BombPool? Instance;

    public Template? template;
    public readonly List<Bomb> listBomb = new();

    /// <summary>Launch force given to every grenade made here.</summary>
    public float force = 5f;

    /// <summary>
    /// Tops the list up to count in total, not by count more: with 3 grenades listed, Prewarm(5)
    /// makes 2.
    /// </summary>
    public void Prewarm(int count)
    {
        for (int i = listBomb.Count; i < count; i++)
        {
            Bomb? b = Create(Vector3.Zero, Quaternion.Identity);
            b?.GameObject.SetActive(false);
        }
    }

    public Bomb? SpawnGrenade(Vector3 pos, Vector3 dir)
    {
        Quaternion rot = dir.LengthSquared() > 1e-12f ? MathUtil.LookRotation(dir, Vector3.UnitY) : Quaternion.Identity;
        Bomb? bomb = null;
        for (int i = 0; i < listBomb.Count; i++)
        {
            if (!listBomb[i].GameObject.ActiveSelf)
            {
                bomb = listBomb[i];
                break;
            }
        }

        if (bomb == null)
        {
            bomb = Create(pos, rot);
            if (bomb == null)
            {
                return null;
            }
        }

        // Placed before activation, so a reused grenade doesn't become active where it last ended.
        bomb.Transform.SetPositionAndRotation(pos, rot);
        bomb.GameObject.SetActive(true);
        bomb.Fire();
        return bomb;
    }

    protected override void Awake()
    {
        if (Instance == null)
        {
            Instance = this;
            Scene.OnDispose(() =>
            {
                if (Instance == this)
                {
                    Instance = null;
                }
            });
        }
    }

    private Bomb? Create(Vector3 pos, Quaternion rot)
    {
        if (template == null)
        {
            return null;
        }

        // At the scene root: a grenade in flight must not follow anything.
        Bomb? bomb = Scene.Instantiate(template, pos, rot).GetComponent<Bomb>();
        if (bomb == null)
        {
            return null;
        }

        // Copied only at creation, so changing the pool's force later leaves grenades already
        // listed unchanged.
        bomb.force = force;
        listBomb.Add(bomb);
        return bomb;
    }
}
