/*
 * Tests the minimap controller, its registered objects and their edge markers. Objects register
 * themselves once a frame has run, OnStart makes the dots that are missing, OnLevelCreate binds
 * dots to objects by list position and places them, and OnLevelPlaying lets them follow until
 * OnLevelClear. The tests call these entry points by hand in that order, on a small scene built by
 * the constructor; the last one lets a full game make the calls. The scene and the controller are
 * fields shared by the helpers, and xUnit builds a new instance of the class for each test case.
 */
using System.Numerics;
using Overrun.Engine;
using Overrun.Engine.UI;

namespace Overrun.Game.Tests;

/// <summary>A bare scene: a UI manager, a camera at the origin looking along +z, and the minimap on a canvas.</summary>
public sealed class MiniMapTests : IDisposable
{
    private readonly Scene scene = new(5);
    private readonly MiniMapController controller;

    /// <summary>
    /// The services are bound before the UI manager and the controller exist, so both find this
    /// scene and its settings when they are set up. The closing frame lets the new components start
    /// before a test body runs.
    /// </summary>
    public MiniMapTests()
    {
        // The markers' looks follow the palette option: start from a store with every option at its default.
        GameServices.Bind(TestScene.Use(scene), new SettingsStore(), null);
        scene.CreateObject("UI").AddComponent<UIManager>();
        GameObject cam = scene.CreateObject("Main Camera");
        cam.Tag = Camera.MainCameraTag;
        cam.AddComponent<Camera>();
        controller = MiniMapController.Create(Canvas.Create(scene));
        scene.RunFrame(1f / 60f);
    }

    /// <summary>
    /// Read from the controller at each use, so it shows dots added since the last look.
    /// </summary>
    private List<MiniMapDot> Dots => controller.MiniMapUI!.MiniMapDots;

    public void Dispose() => scene.Dispose();

    [Fact]
    public void BeforeOnStartObjectsOnlyRegisterAndOnStartMakesTheMissingDots()
    {
        Mark(MiniMapTags.Boss, new Vector3(-100f, 0f, 10f));
        Mark(MiniMapTags.Health, new Vector3(100f, 0f, 10f));
        scene.RunFrame(1f / 60f);
        Assert.Equal(2, controller.GetMiniMapObjects().Count);
        Assert.Empty(Dots);

        controller.OnStart();
        Assert.Equal(2, Dots.Count);
        // OnStart only creates the dots. They stay dark until a level is created and binds them.
        Assert.All(Dots, d => Assert.False(d.IsActive()));

        // After the start every registration brings its own new dot, bound at once.
        MiniMapObject late = Mark(MiniMapTags.Shield, new Vector3(0f, 100f, 10f));
        scene.RunFrame(1f / 60f);
        Assert.Equal(3, Dots.Count);
        // Index 2, because the two dots made by OnStart take 0 and 1 and a late one goes to the
        // end of the list.
        Assert.Same(late, Dots[2].Target);
        Assert.True(Dots[2].IsActive());
    }

    /// <summary>
    /// The rotation is the angle towards the object, counted anticlockwise from the right: (100, 0)
    /// gives 0, (0, 100) gives 90, (-100, 0) gives 180, and (-100, 100) gives 135.
    /// </summary>
    [Theory]
    [InlineData(MiniMapTags.Boss, "triangle", -100f, 0f, 180f)]
    [InlineData(MiniMapTags.BigBoss, "triangle", 100f, 0f, 0f)]
    [InlineData(MiniMapTags.Health, "circle", 0f, 100f, 90f)]
    [InlineData(MiniMapTags.Speed, "arrow", 100f, 100f, 45f)]
    [InlineData(MiniMapTags.Shield, "ring", -100f, 100f, 135f)]
    public void EachKindGetsItsIconAndColourAndSitsAtTheEdgeTowardsItsObject(string tag, string icon, float x, float y, float rotation)
    {
        controller.OnStart();
        MiniMapObject o = Mark(tag, new Vector3(x, y, 10f));
        scene.RunFrame(1f / 60f);
        controller.OnLevelCreate(new Vector2(40f, 60f));
        MiniMapDot dot = Dots[0];

        // The expected colour comes from the controller's own table, so a palette change needs no
        // edit here.
        MiniMapDotData look = controller.GetDotData().Find(d => d.TagName == tag)!;
        Assert.Same(o, dot.Target);
        Assert.True(dot.IsActive());
        Assert.True(dot.DotImg!.Enabled);
        Assert.Equal(icon, dot.DotImg.OverrideSprite);
        Assert.Equal(look.Color, dot.DotImg.Color);
        Assert.Equal(rotation, dot.Rect!.Rotation);

        // Half the dot's width is the margin, and at the top the heads-up band as well, so no marker covers the
        // level's title and progress; a y below 150 is lifted to 175.915.
        float m = MiniMapDot.DotSize.X / 2f;
        Vector2 screen = dot.Rect.ScreenPosition;
        // Screen x runs from the left edge of a 1280 wide window: an object to the left puts the
        // dot at m, one to the right at 1280 - m, and one straight ahead leaves it in the middle
        // at 640.
        float ex = x < 0f ? m : x > 0f ? 1280f - m : 640f;
        // Screen y runs upwards from the bottom, so the top edge is 720, less the HUD band and the
        // margin.
        float ey = y > 0f ? 720f - ZombieDirectionLook.HudBand - m : 360f;
        Assert.Equal(ex, screen.X, 2);
        Assert.Equal(ey, screen.Y, 2);
    }

    [Fact]
    public void AMarkerBelowThe150LineIsLifted()
    {
        controller.OnStart();
        Mark(MiniMapTags.Boss, new Vector3(0f, -100f, 10f));
        scene.RunFrame(1f / 60f);
        controller.OnLevelCreate(Vector2.One);
        // The object lies straight below. Only the marker's position is raised; its arrow still
        // points down at -90.
        Assert.Equal(-90f, Dots[0].Rect!.Rotation);
        Assert.Equal(ZombieDirection.RaisedAnchoredY, Dots[0].Rect!.AnchoredPosition.Y, 3);
    }

    [Fact]
    public void AnObjectOnScreenKeepsAnActiveDotWithItsImageOffAndAnUnmatchedTagGetsNoDot()
    {
        controller.OnStart();
        Mark(MiniMapTags.Boss, new Vector3(0f, 0f, 10f));
        Mark("Untagged", new Vector3(-100f, 0f, 10f));
        scene.RunFrame(1f / 60f);
        controller.OnLevelCreate(Vector2.One);

        Assert.True(Dots[0].IsActive());
        // A dot has two switches. The dot itself stays active while it has a target with a known
        // look, and its image goes off when the object is already in view and needs no pointer.
        Assert.False(Dots[0].DotImg!.Enabled);
        Assert.False(Dots[1].IsActive());
        // An index of -1 means that no entry in the look table has the object's tag.
        Assert.Equal(-1, Dots[1].DotDataIndex);
    }

    [Fact]
    public void RemovingAnObjectShiftsTheObjectsButNotTheDotsUntilTheNextLevel()
    {
        controller.OnStart();
        MiniMapObject a = Mark(MiniMapTags.Boss, new Vector3(-100f, 0f, 10f));
        MiniMapObject b = Mark(MiniMapTags.Health, new Vector3(100f, 0f, 10f));
        MiniMapObject c = Mark(MiniMapTags.Shield, new Vector3(0f, 100f, 10f));
        scene.RunFrame(1f / 60f);
        controller.OnLevelCreate(Vector2.One);

        controller.ObjectRemove(a);
        Assert.Equal([b, c], controller.GetMiniMapObjects());
        Assert.Equal(3, Dots.Count);
        // Only the dot at the removed object's index is emptied. The object list closes up at
        // once, so until the next level b is object 0 but still belongs to dot 1.
        Assert.Null(Dots[0].Target);
        Assert.False(Dots[0].IsActive());
        Assert.Same(b, Dots[1].Target);
        Assert.Same(c, Dots[2].Target);

        // An unknown object passes index −1, which the panel ignores.
        controller.ObjectRemove(a);
        Assert.Same(b, Dots[1].Target);

        // Creating a level binds by index afresh, which brings the two lists back into step: b
        // moves to dot 0 and c to dot 1.
        controller.OnLevelCreate(Vector2.One);
        Assert.Same(b, Dots[0].Target);
        Assert.Same(c, Dots[1].Target);
        Assert.True(Dots[0].IsActive());
    }

    [Fact]
    public void DotsFollowTheirObjectsOnlyWhilePlayingAndClearLosesTheTargets()
    {
        controller.OnStart();
        MiniMapObject o = Mark(MiniMapTags.Boss, new Vector3(-100f, 0f, 10f));
        scene.RunFrame(1f / 60f);
        controller.OnLevelCreate(Vector2.One);
        Assert.Equal(180f, Dots[0].Rect!.Rotation);

        o.Transform.Position = new Vector3(100f, 0f, 10f);
        scene.RunFrame(1f / 60f);
        // The object has crossed to the other side, but the level is not being played yet, so the
        // marker keeps its old direction.
        Assert.Equal(180f, Dots[0].Rect!.Rotation);

        controller.OnLevelPlaying();
        scene.RunFrame(1f / 60f);
        Assert.Equal(0f, Dots[0].Rect!.Rotation);

        o.GameObject.SetActive(false);
        scene.RunFrame(1f / 60f);
        Assert.False(Dots[0].IsActive());

        o.GameObject.SetActive(true);
        // The object is switched on again first, so the missing target below comes from the clear
        // and not from a hidden object.
        controller.OnLevelClear();
        Assert.False(controller.IsPlaying);
        Assert.Null(Dots[0].Target);
        Assert.False(Dots[0].IsActive());
    }

    [Fact]
    public void AnObjectWithItsOwnLookUsesItAndASecondControllerSwitchesItselfOff()
    {
        controller.OnStart();
        MiniMapObject o = Mark("Untagged", new Vector3(-100f, 0f, 10f));
        // The tag has no entry in the controller's table, so the ring can only come from the
        // object's own data. Both are set before the frame and the level creation that use them.
        o.UsesCustomDot = true;
        o.DotData.Add(new MiniMapDotData("Untagged", "ring", new UiColor(0.1f, 0.2f, 0.3f)));
        scene.RunFrame(1f / 60f);
        controller.OnLevelCreate(Vector2.One);
        Assert.True(Dots[0].IsActive());
        Assert.Equal("ring", Dots[0].DotImg!.OverrideSprite);

        MiniMapController second = scene.CreateObject("Second").AddComponent<MiniMapController>();
        Assert.Same(controller, Current<MiniMapController>());
        Assert.False(second.Enabled);
    }

    [Fact]
    public void RadarPlacementScalesTheOffsetFromTheCentre()
    {
        controller.OnStart();
        controller.CenterTrans = scene.CreateObject("Centre", new Vector3(10f, 0f, 20f)).Transform;
        MiniMapObject o = Mark(MiniMapTags.Boss, new Vector3(30f, 0f, 50f));
        scene.RunFrame(1f / 60f);
        MiniMapDot dot = Dots[0];
        // The first size is the level's and the second the map's. The object is (20, 30) from the
        // centre, with world z taken as map y, so x is 20 / 40 * 200 = 100 and y is 30 / 60 * 300
        // = 150.
        dot.Setup(new Vector2(40f, 60f), new Vector2(200f, 300f));
        dot.UpdatePosition();
        Assert.Equal(new Vector2(100f, 150f), dot.Rect!.AnchoredPosition);
        Assert.Same(o, dot.Target);
    }

    [Fact]
    public void TheGameFlowCallsTheEntryPoints()
    {
        // The harness brings a scene of its own, so the bare one goes first. xUnit still calls
        // Dispose after the test, which means the scene's Dispose runs twice here.
        scene.Dispose();
        using GameHarness h = GameHarness.Create(levels: new FakeLevels(1), level: 1);
        MiniMapController game = Current<MiniMapController>()!;
        Assert.True(game.WasInit);
        h.WaitForLevelStart();
        Assert.True(game.IsPlaying);
        h.Kill(h.Areas()[0]);
        Assert.False(game.IsPlaying);
    }

    /// <summary>
    /// The tag doubles as the object's name and is set before the component is added, so it is in
    /// place whenever the component reads it. A frame must run before the object counts as
    /// registered.
    /// </summary>
    private MiniMapObject Mark(string tag, Vector3 position)
    {
        GameObject go = scene.CreateObject(tag, position);
        go.Tag = tag;
        return go.AddComponent<MiniMapObject>();
    }
}
