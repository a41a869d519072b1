using System.Numerics;
using Overrun.Engine;

namespace Overrun.Game.Items;

/// <summary>
/// Base of every pickup: an object with a trigger volume that takes effect once for a living character and then
/// deactivates itself, which hands it back to its pool. Colliders without a health component are ignored.
/// </summary>
public abstract class BaseBoost : Component, ITriggerListener
{
    /// <summary>Base effect: leave the ground (back to the pool).</summary>
    public virtual void GetEffect() => GameObject.SetActive(false);

    public virtual void OnSpawn(Vector3 pos)
    {
        Transform.Position = pos;
        GameObject.SetActive(true);
    }

    public void OnTriggerEnter(Collider other)
    {
        HealthComponent? toucher = other.GameObject.GetComponent<HealthComponent>();
        if (toucher != null)
        {
            OnTouched(toucher);
        }
    }

    public void OnTriggerExit(Collider other)
    {
    }

    protected abstract void OnTouched(HealthComponent toucher);
}
