/*
 * Checks where floating damage numbers land on the screen canvas and in which order they draw. The
 * first test projects the hit point through the game camera and compares it with the label after
 * its animation offset is taken off, then lets time run to follow the rise, the fade and the
 * return to ready. The second compares sibling indices under the canvas. Both run in a harness
 * from UiFlowTests and look up managers through Current.
 */
using System.Numerics;
using Overrun.Engine;
using Overrun.Engine.UI;

namespace Overrun.Game.Tests;

/// <summary>Floating numbers are world points drawn on the screen canvas.</summary>
public sealed class DamageTextScreenTests
{
    private static Vector2 Expected(DamageText text, Vector3 world)
    {
        // Lifts the world point by WorldLift before projecting: the lift is in world units, so its
        // size on screen depends on the camera.
        Camera cam = Current<UIManager>()!.GetGameCam()!;
        Vector3 s = cam.WorldToScreenPoint(world + new Vector3(0f, text.WorldLift, 0f));
        return text.Child!.RectTransform.Canvas!.ScreenToCanvas(new Vector2(s.X, s.Y));
    }

    /// <summary>Where the label sits without the rise of its animation, canvas units.</summary>
    private static Vector2 Pinned(DamageText text)
    {
        RectTransform rect = text.Child!.RectTransform;
        return rect.CanvasPosition - rect.PositionOffset;
    }

    [Fact]
    public void A_number_sits_on_the_screen_point_of_the_hit_follows_the_camera_rises_and_fades_late()
    {
        using GameHarness h = UiFlowTests.Create();
        Transform cam = Current<CameraFollow>()!.Transform;
        cam.Position = new Vector3(10f, 12f, 4f);
        var hit = new Vector3(3f, 1f, 4f);

        Current<DamageTextManager>()!.ShowDamage(25, hit);
        DamageText text = Current<DamageTextManager>()!.DamageTexts[0];
        Assert.Same(Current<UIManager>()!.UICanvas, text.Child!.RectTransform.Canvas);
        h.Frames(1);
        Assert.True(Vector2.Distance(Expected(text, hit), Pinned(text)) < 0.5f, $"at {Pinned(text)}, expected {Expected(text, hit)}");
        Vector2 first = Pinned(text);

        cam.Position = new Vector3(8f, 12f, 6f);
        h.Frames(1);
        Assert.True(Vector2.Distance(Expected(text, hit), Pinned(text)) < 0.5f);
        // Guards the check above: if the camera move had not shifted the projection, a label that
        // stayed put would pass too.
        Assert.True(Vector2.Distance(first, Pinned(text)) > 5f);

        h.Seconds(0.3f);
        RectTransform rect = text.Child.RectTransform;
        Assert.True(rect.PositionOffset.Y > 30f);
        Assert.Equal(1f, rect.Alpha);

        // About 0.6 s in, the alpha must lie strictly between 0 and 1, while at 0.3 s it was still
        // exactly 1.
        h.Seconds(0.3f);
        Assert.InRange(rect.Alpha, 0.01f, 0.99f);
        Assert.True(text.Child.GameObject.ActiveSelf);

        h.Seconds(0.4f);
        Assert.True(text.IsReady);
    }

    [Fact]
    public void Numbers_draw_over_the_hud_and_under_the_panels_that_open_over_play()
    {
        using GameHarness h = UiFlowTests.Create();
        Transform canvas = Current<UIManager>()!.UICanvas!.Transform;
        int texts = Current<DamageTextManager>()!.Transform.GetSiblingIndex();

        Assert.Same(canvas, Current<DamageTextManager>()!.Transform.Parent);
        Assert.True(texts > Current<PlayingPanel>()!.Transform.GetSiblingIndex());
        Assert.True(texts < Current<EndGamePanel>()!.Transform.GetSiblingIndex());
        Assert.True(texts < Current<PausePanel>()!.Transform.GetSiblingIndex());
    }
}
