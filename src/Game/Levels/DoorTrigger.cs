using Overrun.Engine;

namespace Overrun.Game.Levels;

/// <summary>
/// Opens its door when the first soldier or zombie walks into the volume and closes it when the last one leaves.
/// Colliders are counted by identity hash, once each. A collider deactivated inside gets no leave report and so
/// stays counted: a zombie that dies in a doorway keeps that door open. That is intended.
/// </summary>
public sealed class DoorTrigger : Component, ITriggerListener
{
    public Door? Door;
    public readonly List<int> InsideHashCodes = new();

    public void OnTriggerEnter(Collider other)
    {
        if (!Counts(other))
        {
            return;
        }

        int hash = System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(other);
        if (InsideHashCodes.Contains(hash))
        {
            return;
        }

        if (InsideHashCodes.Count == 0)
        {
            Door?.OpenDoor();
        }

        InsideHashCodes.Add(hash);
    }

    public void OnTriggerExit(Collider other)
    {
        if (!Counts(other))
        {
            return;
        }

        InsideHashCodes.Remove(System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(other));
        if (InsideHashCodes.Count == 0)
        {
            Door?.Close();
        }
    }

    private static bool Counts(Collider c) =>
        c.GameObject.CompareTag(GameLayers.PlayerTag) || c.GameObject.CompareTag(GameLayers.ZombieTag);
}
