using System.Numerics;
using Overrun.Engine;
using Overrun.Engine.UI;

namespace Overrun.Game.MiniMap;

/// <summary>
/// Keeps the registered <see cref="MiniMapObject"/>s and drives the panel through the game flow's four entry points:
/// <see cref="OnStart"/> at launch, <see cref="OnLevelCreate"/> when a level is set up, <see cref="OnLevelPlaying"/>
/// when play starts and <see cref="OnLevelClear"/> when it finishes. Before <see cref="OnStart"/> objects only go on
/// the list; no dot is made or moved.
/// <para>Dot i belongs to object i. Removing an object shifts the later objects down while the dots stay put, so
/// until the next <see cref="OnLevelCreate"/> those dots mark the wrong objects; the game calls it every level.</para>
/// </summary>
public sealed class MiniMapController : Component, IUpdatable
{
    public MiniMapView? MiniMapUI;
    public Transform? CenterTrans;
    public List<MiniMapDotData>? DotData;
    public List<MiniMapObject>? MiniMapObjects;
    public bool WasInit;
    public bool IsPlaying;

    /// <summary>The game's minimap: a controller with the default dot table and a full-screen marker panel.</summary>
    public static MiniMapController Create(Canvas canvas)
    {
        GameObject go = canvas.GameObject.CreateChild("MiniMap");
        go.AddComponent<RectTransform>().Stretch();
        MiniMapController controller = go.AddComponent<MiniMapController>();
        controller.DotData = MiniMapTags.DotData(ZombieKinds.Of(canvas.Scene));
        GameObject panel = go.CreateChild("MiniMap_UI");
        panel.AddComponent<RectTransform>().Stretch();
        controller.MiniMapUI = panel.AddComponent<MiniMapView>();
        return controller;
    }

    public void OnStart()
    {
        DotData ??= new List<MiniMapDotData>();
        MiniMapUI?.OnStart();
        WasInit = true;
        IsPlaying = false;
    }

    public void ObjectAdd(MiniMapObject miniMap_Object)
    {
        MiniMapObjects ??= new List<MiniMapObject>();
        if (MiniMapObjects.Contains(miniMap_Object))
        {
            return;
        }

        MiniMapObjects.Add(miniMap_Object);
        if (WasInit)
        {
            MiniMapUI?.OnObjectAdd(miniMap_Object);
        }
    }

    public void ObjectRemove(MiniMapObject miniMap_Object)
    {
        int index = MiniMapObjects?.IndexOf(miniMap_Object) ?? -1;
        if (index >= 0)
        {
            MiniMapObjects!.RemoveAt(index);
        }

        if (WasInit)
        {
            MiniMapUI?.OnObjectRemove(index);
        }
    }

    public void OnLevelCreate(Vector2 mapSize)
    {
        MiniMapUI?.OnLevelCreate(mapSize);
        MiniMapUI?.UpdateMap();
        IsPlaying = false;
    }

    public void OnLevelPlaying() => IsPlaying = true;

    /// <summary>Play goes on after the level's end (a revive): the dots are bound again and follow their objects.</summary>
    public void OnLevelResume()
    {
        if (MiniMapUI != null)
        {
            MiniMapUI.OnLevelCreate(MiniMapUI.MapSize);
        }

        IsPlaying = true;
    }

    public void OnLevelClear()
    {
        MiniMapUI?.OnLevelClear();
        IsPlaying = false;
    }

    public List<MiniMapObject> GetMiniMapObjects() => MiniMapObjects ??= new List<MiniMapObject>();

    public List<MiniMapDotData> GetDotData() => DotData ??= new List<MiniMapDotData>();

    public Vector3 GetCenterPosition() => CenterTrans?.Position ?? Vector3.Zero;

    public void Update()
    {
        if (WasInit && IsPlaying)
        {
            MiniMapUI?.UpdateMap();
        }
    }

    protected override void Awake()
    {
        if (ClaimService<MiniMapController>())
        {
            MiniMapObjects ??= new List<MiniMapObject>();
            WasInit = false;
        }
    }
}
