/*
 * Checks the lists of things to draw that each scene keeps: when renderers, shadows and bars join
 * or leave, in what order they stand, and which directional light is taken as the sun. Tests build
 * renderers with Limb, switch them on or off or destroy them, and compare the order through
 * Listed. The scene field is new for each test case and is disposed after it.
 */
using System.Numerics;

namespace Overrun.Engine.Tests.Rendering;

public sealed class DrawListTests : IDisposable
{
    private static readonly Material Skin = new("skin", ColorF.White);
    private readonly Scene scene = new();

    public void Dispose() => scene.Dispose();

    public static TheoryData<string> WaysOff => new() { "disable", "deactivate parent", "destroy", "destroy now" };

    [Theory]
    [MemberData(nameof(WaysOff))]
    public void A_renderer_leaves_the_list_however_it_goes_and_the_others_keep_their_order(string way)
    {
        GameObject crowd = scene.CreateObject("Crowd");
        MeshRenderer first = Limb(crowd, "first");
        // The middle renderer gets a holder of its own, so that switching off or destroying its
        // parent leaves first and last alone.
        GameObject middleParent = crowd.CreateChild("holder");
        MeshRenderer middle = Limb(middleParent, "middle");
        MeshRenderer last = Limb(crowd, "last");

        switch (way)
        {
            case "disable":
                middle.Enabled = false;
                break;
            case "deactivate parent":
                middleParent.SetActive(false);
                break;
            case "destroy":
                scene.Destroy(middle.GameObject);
                // Destroy only marks the object: its renderer stays listed until the next frame
                // has run.
                Assert.Equal([first, middle, last], Listed());
                scene.RunFrame(1f / 60f);
                break;
            // This is the "destroy now" case. Destroying the holder takes its child along, and the
            // list must change without a frame.
            default:
                scene.DestroyImmediate(middleParent);
                break;
        }

        Assert.Equal([first, last], Listed());

        // The one that moved up must still be found where it now stands.
        last.Enabled = false;
        Assert.Equal([first], Listed());
    }

    [Fact]
    public void Turned_back_on_it_joins_the_end_once_however_often_it_is_enabled()
    {
        GameObject root = scene.CreateObject("root");
        MeshRenderer a = Limb(root, "a");
        MeshRenderer b = Limb(root, "b");

        // Leaving and coming back puts a behind b, by way of the component as well as of its
        // object.
        a.Enabled = false;
        a.Enabled = true;
        a.GameObject.SetActive(false);
        a.GameObject.SetActive(true);
        // The root is already active, so this call must not add anything a second time.
        root.SetActive(true);

        Assert.Equal([b, a], Listed());
    }

    [Fact]
    public void What_starts_inactive_joins_only_when_its_object_wakes()
    {
        GameObject parked = scene.CreateObject("parked");
        // The object is switched off before the components are added, so none of them may join a
        // list yet.
        parked.SetActive(false);
        MeshRenderer r = Limb(parked, "limb");
        BlobShadow s = parked.AddComponent<BlobShadow>();
        WorldBar bar = parked.AddComponent<WorldBar>();
        SceneDrawables lists = SceneDrawables.For(scene);
        // Counts cannot be negative, so a sum of zero means that all three lists are empty.
        Assert.Equal(0, lists.Renderers.Count + lists.Shadows.Count + lists.Bars.Count);

        parked.SetActive(true);

        Assert.Equal([r], Listed());
        Assert.Same(s, lists.Shadows[0]);
        Assert.Same(bar, lists.Bars[0]);
    }

    [Fact]
    public void Templates_join_once_built_and_each_scene_keeps_its_own_lists()
    {
        var template = new DelegateTemplate("zombie", root => Limb(root, "head"));
        using var other = new Scene();
        scene.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        scene.Instantiate(template, Vector3.One, Quaternion.Identity);

        // Each instance brings one limb, so exactly 2 shows that building the template neither
        // adds an extra entry nor lists a limb twice.
        Assert.Equal(2, SceneDrawables.For(scene).Renderers.Count);
        Assert.Equal(0, SceneDrawables.For(other).Renderers.Count);
    }

    [Fact]
    public void The_sun_is_the_first_enabled_light_and_none_once_it_is_off()
    {
        DirectionalLight sun = scene.CreateObject("Sun").AddComponent<DirectionalLight>();
        DirectionalLight moon = scene.CreateObject("Moon").AddComponent<DirectionalLight>();
        Assert.Same(sun, DirectionalLight.Find(scene));

        // One light goes off through its component and the other through its object; both ways
        // must take it out of the search.
        sun.Enabled = false;
        Assert.Same(moon, DirectionalLight.Find(scene));
        moon.GameObject.SetActive(false);
        Assert.Null(DirectionalLight.Find(scene));
    }

    private static MeshRenderer Limb(GameObject parent, string name) =>
        parent.CreateChild(name).AddComponent<MeshRenderer>().Set(MeshKind.Capsule, Skin, Vector3.One);

    /// <summary>
    /// Copies the renderers out by index in list order, fetching the scene's list anew on each
    /// call, so a result does not change with later steps.
    /// </summary>
    private List<MeshRenderer> Listed()
    {
        DrawList<MeshRenderer> list = SceneDrawables.For(scene).Renderers;
        var result = new List<MeshRenderer>();
        for (int i = 0; i < list.Count; i++)
        {
            result.Add(list[i]);
        }

        return result;
    }
}
