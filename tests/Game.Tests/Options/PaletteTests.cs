/*
 * Checks that the colour-safe setting changes the shape and colour of boss pointers and minimap
 * dots. The constructor builds a small scene with a UI manager, a main camera and a minimap
 * controller, and Dispose takes it down. Two tests switch the palette before the looks they check
 * are built; the restyling test switches it afterwards and runs frames to see existing images
 * change.
 */
using System.Numerics;
using Overrun.Engine;
using Overrun.Engine.UI;

namespace Overrun.Game.Tests;

public sealed class PaletteTests : IDisposable
{
    private readonly Scene scene = new(5);
    private readonly MiniMapController controller;

    public PaletteTests()
    {
        // Bound to the scene, so the switched palette goes when it does and no later test inherits it.
        GameServices.Bind(TestScene.Use(scene), new SettingsStore(), null);
        scene.CreateObject("UI").AddComponent<UIManager>();
        GameObject cam = scene.CreateObject("Main Camera");
        cam.Tag = Camera.MainCameraTag;
        cam.AddComponent<Camera>();
        controller = MiniMapController.Create(Canvas.Create(scene));
        // One frame runs here so that the components just added have been through the scene's loop
        // before a test uses them.
        scene.RunFrame(1f / 60f);
    }

    public void Dispose() => scene.Dispose();

    [Fact]
    public void The_colour_safe_switch_changes_the_boss_pointers_and_the_two_differ_in_shape_either_way()
    {
        (string Sprite, UiColor Color) Look(ZombieType type)
        {
            GameObject go = scene.CreateObject("Pointer " + type);
            ZombieDirectionLook.Build(go);
            ZombieDirection arrow = go.GetComponent<ZombieDirection>()!;
            arrow.SetKind(type);
            Image image = go.GetComponent<Image>()!;
            return (image.Sprite!, image.Color);
        }

        var usual = (Boss: Look(ZombieType.BOSS1), Big: Look(ZombieType.BIGBOSS), Normal: Look(ZombieType.NORMAL));
        Required<PlayerSettings>().ColourSafe = true;
        var safe = (Boss: Look(ZombieType.BOSS1), Big: Look(ZombieType.BIGBOSS), Normal: Look(ZombieType.NORMAL));

        // The tuples differ if either sprite or colour does; the lines below are stricter and name
        // the part that must differ.
        Assert.NotEqual(usual.Boss, safe.Boss);
        Assert.NotEqual(usual.Normal.Color, safe.Normal.Color);
        Assert.NotEqual(usual.Boss.Sprite, usual.Big.Sprite);
        Assert.Equal(3, new[] { safe.Boss.Sprite, safe.Big.Sprite, safe.Normal.Sprite }.Distinct().Count());
    }

    [Theory]
    [InlineData(MiniMapTags.Boss, "diamond")]
    [InlineData(MiniMapTags.BigBoss, "triangle")]
    [InlineData(MiniMapTags.Shield, "ring")]
    public void With_the_colour_safe_palette_each_marker_gets_its_own_shape_and_a_safe_colour(string tag, string icon)
    {
        Required<PlayerSettings>().ColourSafe = true;
        controller.OnStart();
        GameObject go = scene.CreateObject(tag, new Vector3(100f, 0f, 10f));
        go.Tag = tag;
        go.AddComponent<MiniMapObject>();
        // The tag is set and a frame is run before OnLevelCreate, so the object is in place when
        // the level's dots are made. It is the one tracked object, hence dot 0.
        scene.RunFrame(1f / 60f);
        controller.OnLevelCreate(new Vector2(40f, 60f));

        Image dot = controller.MiniMapUI!.MiniMapDots[0].DotImg!;
        Assert.Equal(icon, dot.OverrideSprite);
        Assert.Equal(Palette.SafeMarker(tag)!.Value.Color, dot.Color);
        // The controller's own colour for the tag must not match, which shows that the colour came
        // from the safe palette.
        Assert.NotEqual(controller.GetDotData().Find(d => d.TagName == tag)!.Color, dot.Color);
    }

    [Fact]
    public void Switching_the_palette_restyles_the_pointers_and_dots_already_on_screen()
    {
        // The applier is added because this pointer and dot already exist when the setting
        // changes.
        scene.CreateObject("Options").AddComponent<OptionsApplier>();
        DirectionManager pointers = DirectionManager.Create(controller.GameObject.GetComponentInParent<Canvas>()!);
        scene.RunFrame(1f / 60f);
        ZombieDirection arrow = pointers.GetFreeDirection();
        arrow.SetKind(ZombieType.BOSS1);
        controller.OnStart();
        GameObject go = scene.CreateObject(MiniMapTags.Boss, new Vector3(100f, 0f, 10f));
        go.Tag = MiniMapTags.Boss;
        go.AddComponent<MiniMapObject>();
        scene.RunFrame(1f / 60f);
        controller.OnLevelCreate(new Vector2(40f, 60f));
        controller.OnLevelPlaying();
        Image dot = controller.MiniMapUI!.MiniMapDots[0].DotImg!;
        // The usual looks are pinned first, so the diamonds below can only come from the switch.
        Assert.Equal("triangle", dot.OverrideSprite);
        Assert.Equal("arrow", arrow.Image!.Sprite);

        Required<PlayerSettings>().ColourSafe = true;
        // The new look is awaited over two frames, not expected at the moment the setting is
        // written.
        scene.RunFrame(1f / 60f);
        scene.RunFrame(1f / 60f);

        Assert.Equal("diamond", arrow.Image.Sprite);
        Assert.Equal("diamond", dot.OverrideSprite);
    }

    [Fact]
    public void Every_safe_marker_has_a_shape_of_its_own()
    {
        string[] tags = [MiniMapTags.Boss, MiniMapTags.BigBoss, MiniMapTags.Health, MiniMapTags.Speed, MiniMapTags.Shield];

        // Two tags sharing an icon would shrink the distinct count below five, and a tag without a
        // marker throws at Value.
        Assert.Equal(tags.Length, tags.Select(t => Palette.SafeMarker(t)!.Value.Icon).Distinct().Count());
    }
}
