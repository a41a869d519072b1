/*
 * Owns the dots and passes the controller's calls on to them, pairing dots with objects by list
 * index. OnStart takes over the controller's object list itself, so later registrations and
 * removals show up here without copying. OnLevel_Create then binds the pairs, Update_Map refreshes
 * the dots, and OnLevel_Clear unbinds them but keeps them for reuse.
 */
using System.Numerics;
using Overrun.Engine;
using Overrun.Engine.UI;

namespace Overrun.Game;

/// <summary>The minimap panel: one <see cref="MiniMap_Dot"/> per registered object, dot i for object i.</summary>
public sealed class MiniMap_UI : Component
{
    public List<MiniMap_Object> miniMap_Objects = new();
    public Template miniMap_Dot_Prf = MiniMap_Dot.DefaultTemplate();
    public readonly List<MiniMap_Dot> miniMap_Dots = new();
    public Vector2 mapSize = new(100f, 100f);

    private RectTransform? rect;

    /// <summary>
    /// Zero until OnStart has cached the rectangle.
    /// </summary>
    public Vector2 UISize => rect?.Size ?? Vector2.Zero;

    public void OnStart()
    {
        rect = GameObject.GetComponent<RectTransform>();
        if (Scene.Get<MiniMap_Controller>() != null)
        {
            miniMap_Objects = Scene.Get<MiniMap_Controller>()!.GetMiniMap_Objects();
        }

        // Dots already under the panel are found again, so a second start does not count them twice.
        miniMap_Dots.Clear();
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            MiniMap_Dot? dot = Transform.GetChild(i).GameObject.GetComponent<MiniMap_Dot>();
            if (dot != null)
            {
                dot.OnCreate();
                miniMap_Dots.Add(dot);
            }
        }

        // Tops up the dots found above: 3 dots for 5 objects create 2 more. New ones stay hidden
        // and unbound until OnLevel_Create.
        while (miniMap_Dots.Count < miniMap_Objects.Count)
        {
            miniMap_Dots.Add(NewDot());
        }
    }

    public void OnObject_Add(MiniMap_Object miniMap_Object)
    {
        MiniMap_Dot dot = NewDot();
        miniMap_Dots.Add(dot);
        dot.Setup(mapSize, UISize);
        dot.Setup(miniMap_Object);
    }

    /// <summary>
    /// Blanks the dot but leaves it in the list, so dots can outnumber objects. The controller
    /// passes -1 for an object it did not hold, which the range check ignores.
    /// </summary>
    public void OnObject_Remove(int index)
    {
        if (index >= 0 && index < miniMap_Dots.Count)
        {
            miniMap_Dots[index].target = null;
            miniMap_Dots[index].Deactive();
        }
    }

    public void OnLevel_Create(Vector2 mapSize)
    {
        this.mapSize = mapSize;
        for (int i = 0; i < miniMap_Objects.Count && i < miniMap_Dots.Count; i++)
        {
            MiniMap_Object o = miniMap_Objects[i];
            if (o.IsActive())
            {
                miniMap_Dots[i].Setup(mapSize, UISize);
                miniMap_Dots[i].Setup(o);
            }
            else
            {
                // An object that is inactive now gets no marker when it wakes later; its dot waits
                // for the next binding.
                miniMap_Dots[i].Deactive();
            }
        }
    }

    public void Update_Map()
    {
        for (int i = 0; i < miniMap_Dots.Count; i++)
        {
            miniMap_Dots[i].Update_Target();
        }
    }

    public void OnLevel_Clear()
    {
        for (int i = 0; i < miniMap_Objects.Count && i < miniMap_Dots.Count; i++)
        {
            miniMap_Dots[i].target = null;
            miniMap_Dots[i].Deactive();
        }
    }

    private MiniMap_Dot NewDot()
    {
        GameObject go = Scene.Instantiate(miniMap_Dot_Prf, Transform);
        MiniMap_Dot dot = go.GetComponent<MiniMap_Dot>() ?? go.AddComponent<MiniMap_Dot>();
        // Has to run before the dot is handed out, since Setup refuses to bind a dot that was not
        // initialised.
        dot.OnCreate();
        return dot;
    }
}
