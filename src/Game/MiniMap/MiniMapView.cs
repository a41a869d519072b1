/*
 * Keeps the dots in step with the controller's list of objects and passes the controller's calls
 * on to them. OnStart takes over that list and makes the missing dots, OnLevelCreate binds dots to
 * objects by index, UpdateMap refreshes them and OnLevelClear unbinds them.
 */
using System.Numerics;
using Overrun.Engine;
using Overrun.Engine.UI;

namespace Overrun.Game.MiniMap;

/// <summary>The minimap panel: one <see cref="MiniMapDot"/> per registered object, dot i for object i.</summary>
public sealed class MiniMapView : Component
{
    /// <summary>
    /// After OnStart this is the controller's own list, so objects it adds or removes show up here
    /// at once.
    /// </summary>
    public List<MiniMapObject> MiniMapObjects = new();
    public Template DotTemplate = MiniMapDot.DefaultTemplate();
    public readonly List<MiniMapDot> MiniMapDots = new();
    /// <summary>
    /// Kept from the last level set up, for objects added later and for the controller's resume,
    /// which passes it back in.
    /// </summary>
    public Vector2 MapSize = new(100f, 100f);

    private RectTransform? rect;

    public Vector2 UISize => rect?.Size ?? Vector2.Zero;

    public void OnStart()
    {
        rect = GameObject.GetComponent<RectTransform>();
        if (Scene.Get<MiniMapController>() != null)
        {
            MiniMapObjects = Scene.Get<MiniMapController>()!.GetMiniMapObjects();
        }

        // Dots already under the panel are found again, so a second start does not count them twice.
        MiniMapDots.Clear();
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            MiniMapDot? dot = Transform.GetChild(i).GameObject.GetComponent<MiniMapDot>();
            if (dot != null)
            {
                dot.OnCreate();
                MiniMapDots.Add(dot);
            }
        }

        // Objects may have registered before the start; their dots are made here but stay hidden
        // until OnLevelCreate binds them.
        while (MiniMapDots.Count < MiniMapObjects.Count)
        {
            MiniMapDots.Add(NewDot());
        }
    }

    public void OnObjectAdd(MiniMapObject miniMap_Object)
    {
        MiniMapDot dot = NewDot();
        MiniMapDots.Add(dot);
        dot.Setup(MapSize, UISize);
        dot.Setup(miniMap_Object);
    }

    /// <summary>
    /// The controller passes -1 for an object it did not know, which is ignored. The dot stays in
    /// the list, unbound and hidden.
    /// </summary>
    public void OnObjectRemove(int index)
    {
        if (index >= 0 && index < MiniMapDots.Count)
        {
            MiniMapDots[index].Target = null;
            MiniMapDots[index].Deactivate();
        }
    }

    public void OnLevelCreate(Vector2 mapSize)
    {
        this.MapSize = mapSize;
        // Stops at the shorter list, as a removal shortens the objects but not the dots.
        for (int i = 0; i < MiniMapObjects.Count && i < MiniMapDots.Count; i++)
        {
            MiniMapObject o = MiniMapObjects[i];
            if (o.IsActive())
            {
                MiniMapDots[i].Setup(mapSize, UISize);
                MiniMapDots[i].Setup(o);
            }
            else
            {
                MiniMapDots[i].Deactivate();
            }
        }
    }

    public void UpdateMap()
    {
        for (int i = 0; i < MiniMapDots.Count; i++)
        {
            MiniMapDots[i].UpdateTarget();
        }
    }

    /// <summary>
    /// The objects stay registered, so a later OnLevelCreate can bind them again.
    /// </summary>
    public void OnLevelClear()
    {
        for (int i = 0; i < MiniMapObjects.Count && i < MiniMapDots.Count; i++)
        {
            MiniMapDots[i].Target = null;
            MiniMapDots[i].Deactivate();
        }
    }

    private MiniMapDot NewDot()
    {
        GameObject go = Scene.Instantiate(DotTemplate, Transform);
        MiniMapDot dot = go.GetComponent<MiniMapDot>() ?? go.AddComponent<MiniMapDot>();
        // Needed before any Setup, which only hides a dot that was not initialised.
        dot.OnCreate();
        return dot;
    }
}
