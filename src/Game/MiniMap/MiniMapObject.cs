using Overrun.Engine;

namespace Overrun.Game.MiniMap;

/// <summary>A scene object the minimap marks; it registers itself before its first frame and leaves when destroyed.</summary>
public sealed class MiniMapObject : Component
{
    public Transform? Trans;
    public readonly List<MiniMapDotData> DotData = new();
    public bool UsesCustomDot;
    public int DotDataIndex = -1;

    /// <summary>A marker child of <paramref name="owner"/> with its own tag, so the owner keeps its tag.</summary>
    public static MiniMapObject Attach(GameObject owner, string tag)
    {
        GameObject go = owner.CreateChild("MiniMap");
        go.Tag = tag;
        return go.AddComponent<MiniMapObject>();
    }

    public bool IsActive() => GameObject.ActiveInHierarchy;

    public System.Numerics.Vector3 GetPosition() => (Trans ?? Transform).Position;

    public bool HasCustomDot() => UsesCustomDot;

    public int GetDotDataIndex() => DotDataIndex;

    /// <summary>The object's own look: the entry in use if it still matches the tag, else the first that does.</summary>
    public MiniMapDotData? GetMiniMapDotData()
    {
        if (DotDataIndex >= 0 && DotDataIndex < DotData.Count
            && GameObject.CompareTag(DotData[DotDataIndex].TagName))
        {
            return DotData[DotDataIndex];
        }

        for (int i = 0; i < DotData.Count; i++)
        {
            if (GameObject.CompareTag(DotData[i].TagName))
            {
                return DotData[i];
            }
        }

        return null;
    }

    protected override void Start()
    {
        Trans = Transform;
        Scene.Get<MiniMapController>()?.ObjectAdd(this);
        DotDataIndex = -1;
    }

    protected override void OnDestroy() => Scene.Get<MiniMapController>()?.ObjectRemove(this);
}
