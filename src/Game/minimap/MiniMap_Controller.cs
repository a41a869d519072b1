using System.Numerics;
using Overrun.Engine;
using Overrun.Engine.UI;

namespace Overrun.Game;

/// <summary>
/// Keeps the registered <see cref="MiniMap_Object"/>s and drives the panel through the game flow's four entry points:
/// <see cref="OnStart"/> at launch, <see cref="OnLevel_Create"/> when a level is set up, <see cref="OnLevel_Playing"/>
/// when play starts and <see cref="OnLevel_Clear"/> when it finishes. Before <see cref="OnStart"/> objects only go on
/// the list; no dot is made or moved.
/// <para>Dot i belongs to object i. Removing an object shifts the later objects down while the dots stay put, so
/// until the next <see cref="OnLevel_Create"/> those dots mark the wrong objects; the game calls it every level.</para>
/// </summary>
public sealed class MiniMap_Controller : Component, IUpdatable
{
    public MiniMap_UI? miniMap_UI;
    public Transform? center_Trans;
    public List<MiniMap_DotData>? miniMap_DotDatas;
    public List<MiniMap_Object>? miniMap_Objects;
    public bool wasInit;
    public bool isPlaying;

    /// <summary>The game's minimap: a controller with the default dot table and a full-screen marker panel.</summary>
    public static MiniMap_Controller Create(Canvas canvas)
    {
        GameObject go = canvas.GameObject.CreateChild("MiniMap");
        go.AddComponent<RectTransform>().Stretch();
        MiniMap_Controller controller = go.AddComponent<MiniMap_Controller>();
        controller.miniMap_DotDatas = MiniMapTags.DefaultDotDatas();
        GameObject panel = go.CreateChild("MiniMap_UI");
        panel.AddComponent<RectTransform>().Stretch();
        controller.miniMap_UI = panel.AddComponent<MiniMap_UI>();
        return controller;
    }

    public void OnStart()
    {
        miniMap_DotDatas ??= new List<MiniMap_DotData>();
        miniMap_UI?.OnStart();
        wasInit = true;
        isPlaying = false;
    }

    public void Object_Add(MiniMap_Object miniMap_Object)
    {
        miniMap_Objects ??= new List<MiniMap_Object>();
        if (miniMap_Objects.Contains(miniMap_Object))
        {
            return;
        }

        miniMap_Objects.Add(miniMap_Object);
        if (wasInit)
        {
            miniMap_UI?.OnObject_Add(miniMap_Object);
        }
    }

    public void Object_Remove(MiniMap_Object miniMap_Object)
    {
        int index = miniMap_Objects?.IndexOf(miniMap_Object) ?? -1;
        if (index >= 0)
        {
            miniMap_Objects!.RemoveAt(index);
        }

        if (wasInit)
        {
            miniMap_UI?.OnObject_Remove(index);
        }
    }

    public void OnLevel_Create(Vector2 mapSize)
    {
        miniMap_UI?.OnLevel_Create(mapSize);
        miniMap_UI?.Update_Map();
        isPlaying = false;
    }

    public void OnLevel_Playing() => isPlaying = true;

    /// <summary>Play goes on after the level's end (a revive): the dots are bound again and follow their objects.</summary>
    public void OnLevel_Resume()
    {
        if (miniMap_UI != null)
        {
            miniMap_UI.OnLevel_Create(miniMap_UI.mapSize);
        }

        isPlaying = true;
    }

    public void OnLevel_Clear()
    {
        miniMap_UI?.OnLevel_Clear();
        isPlaying = false;
    }

    public List<MiniMap_Object> GetMiniMap_Objects() => miniMap_Objects ??= new List<MiniMap_Object>();

    public List<MiniMap_DotData> GetMiniMap_DotDatas() => miniMap_DotDatas ??= new List<MiniMap_DotData>();

    public Vector3 GetCenterPosition() => center_Trans?.Position ?? Vector3.Zero;

    public void Update()
    {
        if (wasInit && isPlaying)
        {
            miniMap_UI?.Update_Map();
        }
    }

    protected override void Awake()
    {
        if (ClaimService<MiniMap_Controller>())
        {
            miniMap_Objects ??= new List<MiniMap_Object>();
            wasInit = false;
        }
    }
}
