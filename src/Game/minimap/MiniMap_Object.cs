using Overrun.Engine;

namespace Overrun.Game;

/// <summary>A scene object the minimap marks; it registers itself before its first frame and leaves when destroyed.</summary>
public sealed class MiniMap_Object : Component
{
    public Transform? trans;
    public readonly List<MiniMap_DotData> miniMap_DotDatas = new();
    public bool modifielData;
    public int miniMap_DotDatas_Index = -1;

    /// <summary>A marker child of <paramref name="owner"/> with its own tag, so the owner keeps its tag.</summary>
    public static MiniMap_Object Attach(GameObject owner, string tag)
    {
        GameObject go = owner.CreateChild("MiniMap");
        go.Tag = tag;
        return go.AddComponent<MiniMap_Object>();
    }

    public bool IsActive() => GameObject.ActiveInHierarchy;

    public System.Numerics.Vector3 GetPosition() => (trans ?? Transform).Position;

    public bool ModifielData() => modifielData;

    public int GetMiniMap_DotDatas_Index() => miniMap_DotDatas_Index;

    /// <summary>The object's own look: the entry in use if it still matches the tag, else the first that does.</summary>
    public MiniMap_DotData? GetMiniMap_DotData()
    {
        if (miniMap_DotDatas_Index >= 0 && miniMap_DotDatas_Index < miniMap_DotDatas.Count
            && GameObject.CompareTag(miniMap_DotDatas[miniMap_DotDatas_Index].tag_Name))
        {
            return miniMap_DotDatas[miniMap_DotDatas_Index];
        }

        for (int i = 0; i < miniMap_DotDatas.Count; i++)
        {
            if (GameObject.CompareTag(miniMap_DotDatas[i].tag_Name))
            {
                return miniMap_DotDatas[i];
            }
        }

        return null;
    }

    protected override void Start()
    {
        trans = Transform;
        Scene.Get<MiniMap_Controller>()?.Object_Add(this);
        miniMap_DotDatas_Index = -1;
    }

    protected override void OnDestroy() => Scene.Get<MiniMap_Controller>()?.Object_Remove(this);
}
