/*
 * Checks the screen-edge arrows that point at zombies out of view: where they sit, how they turn,
 * when they hide and how the pool reuses them. The constructor swaps the game's camera for a fixed
 * one and opens the playing panel, after which a test takes an arrow from Pool, gives it a world
 * position with Show and runs a frame. Show decides visibility at once, and the frame update
 * places the arrow again from its stored target, so both paths are looked at.
 */
using System.Numerics;
using Overrun.Engine;

namespace Overrun.Game.Tests;

/// <summary>Pointers seen through a camera at the origin looking along +z, 1280 × 720 pixels; targets lie 10 ahead.</summary>
public sealed class DirectionTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the scene exists when the camera is
    /// set up. xUnit creates a new instance for every case, so each starts with its own harness and
    /// pool.
    /// </summary>
    private readonly GameHarness h = GameHarness.Create();
    private readonly Camera cam;

    public DirectionTests()
    {
        // The game's own camera follows the soldier; these cases need a fixed one.
        Camera.FindMain(h.Scene)?.GameObject.SetActive(false);
        GameObject go = h.Scene.CreateObject("Main Camera");
        // The tag makes this the main camera, now that the game's own is inactive.
        go.Tag = Camera.MainCameraTag;
        cam = go.AddComponent<Camera>();

        // The pointers live in the heads-up display: they run while it is up.
        Current<PlayingPanel>()!.Active();
    }

    /// <summary>
    /// Looked up on every use, so it follows whichever manager is current.
    /// </summary>
    private static DirectionManager Pool => Current<DirectionManager>()!;

    public void Dispose() => h.Dispose();

    /// <summary>
    /// On a 1280 × 720 screen the right edge gives 1280 - 40 = 1240 and the top 720 - 40 - 110 =
    /// 570.
    /// </summary>
    [Theory]
    // The common arrow's margin is 40 (half its diagonal, outline and a gap); the top one adds the HUD band's 110.
    [InlineData(-1, -1, 40f, 40f, -135f)]
    [InlineData(-1, 1, 40f, 570f, 135f)]
    [InlineData(-1, 0, 40f, 360f, 180f)]
    [InlineData(1, -1, 1240f, 40f, -45f)]
    [InlineData(1, 1, 1240f, 570f, 45f)]
    [InlineData(1, 0, 1240f, 360f, 0f)]
    [InlineData(0, -1, 640f, 40f, -90f)]
    [InlineData(0, 1, 640f, 570f, 90f)]
    public void AnOffScreenTargetPutsTheArrowOnTheInnerRectangleTurnedOutwards(int sx, int sy, float x, float y, float rotation)
    {
        ZombieDirection arrow = Pool.GetFreeDirection();
        arrow.Show(new Vector3(sx * 100f, sy * 100f, 10f));
        h.Frames(1);

        Assert.True(arrow.OffScreen);
        Assert.True(arrow.Image!.Enabled);
        // The angle follows the target's direction, not the arrow's clamped place: the lower left
        // corner reads -135, though the line from the centre to (40, 40) would be about -152.
        Assert.Equal(rotation, arrow.Rect!.Rotation);
        // This is the clamped point before any lift, so y stays 40 here even where the arrow
        // itself is drawn higher.
        Assert.Equal(x, arrow.TargetPositionScreenPoint.X, 3);
        Assert.Equal(y, arrow.TargetPositionScreenPoint.Y, 3);

        // The bottom margin would put it under 150: it is lifted to 175.915, x kept.
        float expectedY = y < ZombieDirection.LowestAnchoredY ? ZombieDirection.RaisedAnchoredY : y;
        Assert.Equal(new Vector2(x, expectedY), arrow.Rect.AnchoredPosition, new Approx(1e-3f));
    }

    [Fact]
    public void ATargetOnScreenHidesTheArrowAndShowDecidesAtOnce()
    {
        ZombieDirection arrow = Pool.GetFreeDirection();
        arrow.Show(new Vector3(-100f, 0f, 10f));
        // Checked before any frame has run, so the answer comes from Show itself.
        Assert.True(arrow.Image!.Enabled);
        arrow.Show(new Vector3(1f, 1f, 10f));
        Assert.False(arrow.Image.Enabled);
        h.Frames(1);
        Assert.False(arrow.OffScreen);
        Assert.False(arrow.Image.Enabled);
    }

    [Fact]
    public void TheArrowsWholeArtworkStaysOnScreenAndClearOfTheHudBandForEveryKind()
    {
        var corners = new Vector2[4];
        foreach (ZombieType kind in new[] { ZombieType.NORMAL, ZombieType.BOSS1, ZombieType.BIGBOSS })
        {
            // Arrows are not given back between kinds, so each kind is tested on an arrow of its
            // own.
            ZombieDirection arrow = Pool.GetFreeDirection();
            arrow.SetKind(kind);
            foreach (Vector3 target in new[] { new Vector3(-100f, 100f, 10f), new Vector3(100f, 0f, 10f), new Vector3(0f, 100f, 10f) })
            {
                arrow.Show(target);
                h.Frames(1);
                // The corners are those of the turned artwork, which reaches further than its
                // centre point, most of all on a diagonal.
                arrow.Rect!.GetCanvasCorners(corners);
                foreach (Vector2 c in corners)
                {
                    Assert.InRange(c.X, 0f, 1280f);
                    Assert.InRange(c.Y, 0f, 720f - ZombieDirectionLook.HudBand);
                }
            }
        }
    }

    [Fact]
    public void ATargetStillOnScreenInsideTheMarginShowsNoArrowAndOneJustOffDoes()
    {
        ZombieDirection arrow = Pool.GetFreeDirection();
        // Pixel (10, 700) is on screen but inside the 40 margin. The margin decides where an arrow
        // is put, not whether it is needed.
        arrow.Show(cam.ScreenToWorldPoint(new Vector3(10f, 700f, 10f)));
        h.Frames(1);
        Assert.False(arrow.OffScreen);
        Assert.False(arrow.Image!.Enabled);

        // Two pixels beyond the left edge is enough to count as off screen, and the arrow moves in
        // to MinX.
        arrow.Show(cam.ScreenToWorldPoint(new Vector3(-2f, 360f, 10f)));
        h.Frames(1);
        Assert.True(arrow.OffScreen);
        Assert.True(arrow.Image.Enabled);
        Assert.Equal(180f, arrow.Rect!.Rotation);
        Assert.Equal(arrow.MinX, arrow.TargetPositionScreenPoint.X, 3);
    }

    [Fact]
    public void AnArrowItsAreaTurnedOffStaysOffThoughItsTargetIsOffScreen()
    {
        ZombieDirection arrow = Pool.GetFreeDirection();
        arrow.Show(new Vector3(-100f, 0f, 10f));
        arrow.Off();
        h.Frames(3);
        // OffScreen is still worked out after Off, but it no longer switches the image on.
        Assert.True(arrow.OffScreen);
        Assert.False(arrow.Image!.Enabled);
    }

    [Fact]
    public void TheArrowKeepsPointingAtItsStoredTargetAsTheCameraMoves()
    {
        ZombieDirection arrow = Pool.GetFreeDirection();
        arrow.Show(new Vector3(0f, 0f, 10f));
        h.Frames(1);
        Assert.False(arrow.Image!.Enabled);

        // Seen from the moved camera the target lies 100 to the left, so the arrow appears and
        // turns to 180 without a second Show.
        cam.Transform.Position = new Vector3(100f, 0f, 0f);
        h.Frames(1);
        Assert.True(arrow.Image.Enabled);
        Assert.Equal(180f, arrow.Rect!.Rotation);
    }

    [Fact]
    public void APoolWithAReadyArrowDoesNotGrowAndFreeAllHidesEveryArrow()
    {
        ZombieDirection a = Pool.GetFreeDirection();
        ZombieDirection b = Pool.GetFreeDirection();
        Assert.NotSame(a, b);
        a.Show(new Vector3(-100f, 0f, 10f));
        b.Show(new Vector3(100f, 0f, 10f));

        Pool.FreeAll();
        Assert.True(a.IsReady && b.IsReady);
        Assert.False(a.Image!.Enabled || b.Image!.Enabled);

        // Taking an arrow clears its ready mark. The search returns the first ready one, so this
        // is the same arrow as a and the pool stays at 2.
        ZombieDirection again = Pool.GetFreeDirection();
        Assert.Same(a, again);
        Assert.False(again.IsReady);
        Assert.Equal(2, Pool.Directions.Count);

        // A ready arrow ignores Show and is not placed.
        b.Show(new Vector3(-100f, 0f, 10f));
        Assert.Equal(new Vector3(100f, 0f, 10f), b.TargetPosition);
        h.Frames(1);
        Assert.False(b.Image!.Enabled);
    }

    [Fact]
    public void BossKindsChangeShapeAndSizeNotOnlyColour()
    {
        ZombieDirection normal = Pool.GetFreeDirection();
        ZombieDirection big = Pool.GetFreeDirection();
        normal.SetKind(ZombieType.NORMAL);
        big.SetKind(ZombieType.BIGBOSS);
        // Different sprites and sizes let a boss be told apart without relying on colour.
        Assert.NotEqual(normal.Image!.Sprite, big.Image!.Sprite);
        Assert.True(big.Rect!.SizeDelta.X > normal.Rect!.SizeDelta.X);
        Assert.True(normal.Image.OutlineWidth > 0f);
    }

    /// <summary>
    /// Compares positions by distance, because the expected coordinates are rounded while the
    /// arrow's are computed.
    /// </summary>
    private sealed class Approx(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;

        /// <summary>
        /// Vectors within the tolerance count as equal and must therefore share a hash code; a
        /// constant is the simple way to keep that rule.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}
