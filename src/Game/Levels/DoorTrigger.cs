using Overrun.Engine;

namespace Overrun.Game.Levels;

/// <summary>
/// Opens its door when the first soldier or zombie walks into the volume and closes it when the last one leaves.
/// Colliders are counted by identity hash, once each. A collider deactivated inside gets no leave report and so
/// stays counted: a zombie that dies in a doorway keeps that door open. That is intended.
/// <para>A door linked to areas (<see cref="WaitsFor"/>) stays shut until every zombie of them is dead; whoever is
/// inside then gets it opened at once.</para>
/// </summary>
public sealed class DoorTrigger : Component, ITriggerListener, IUpdatable
{
    public Door? Door;
    public readonly List<int> InsideHashCodes = new();

    /// <summary>The areas to clear before this door opens; emptied once they are.</summary>
    public readonly List<IZombieArea> WaitsFor = new();

    /// <summary>The panel's look while it waits (dark red, so a shut door reads as locked) and its own look after.</summary>
    public MeshRenderer? Panel;

    public Material? OpenLook;

    public static readonly Material LockedLook = new("Door locked", new ColorF(0.45f, 0.08f, 0.06f));

    /// <summary>Whether the door still waits for an area with a zombie alive.</summary>
    public bool IsLocked
    {
        get
        {
            for (int i = WaitsFor.Count - 1; i >= 0; i--)
            {
                IZombieArea a = WaitsFor[i];
                if (a.ZombieDefeatCount() < a.ZombieCount)
                {
                    return true;
                }
            }

            WaitsFor.Clear();
            if (Panel != null && OpenLook != null)
            {
                Panel.Material = OpenLook;
            }

            return false;
        }
    }

    public void Update()
    {
        // Only a locked door has anything to watch: the moment its areas are won, whoever waits at it gets through.
        if (WaitsFor.Count > 0 && !IsLocked && InsideHashCodes.Count > 0)
        {
            Door?.OpenDoor();
        }
    }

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

        if (InsideHashCodes.Count == 0 && (WaitsFor.Count == 0 || !IsLocked))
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
