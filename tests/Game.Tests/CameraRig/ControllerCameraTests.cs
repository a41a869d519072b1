using System.Numerics;
using Overrun.Engine;

namespace Overrun.Game.Tests;

public sealed class ControllerCameraTests
{
    // Stick pushes and where they run: right is +z, up is −x. Shares are of the top (boosted) speed.
    [Theory]
    [InlineData(1f, 0f, 0f, 0f, 1f, 1f)]
    [InlineData(1f, 0f, 180f, 0f, -1f, -1f)]
    [InlineData(0f, -1f, 0f, -90f, 1f, 1f)]
    [InlineData(0f, 1f, 0f, 90f, 0f, 1f)]
    public void RunningAnglesAndSpeedsAreMeasuredAgainstTheFacing(float stickX, float stickY, float facing, float angle, float speed, float stride)
    {
        using var s = new CombatScene();
        s.AddWall(new Vector3(0f, -0.5f, 0f), new Vector3(100f, 1f, 100f)).Layer = GameLayers.Floor;
        s.Frames(3);
        s.Frames(12, new Vector2(stickX, stickY));

        // The body may face elsewhere than the run (at a target): here it is turned by hand.
        s.Player.Transform.Rotation = MathUtil.FromHeading(facing);
        Current<PlayerController>()!.Update();

        Animator animator = Current<PlayerController>()!.Animator!;
        PlayerConfig pc = GameHarness.ShippedConfig.Player;
        float share = pc.MoveSpeed / pc.BoostedSpeed;
        Assert.Equal(angle, animator.GetFloat("A"), 1);

        // Running along −x alone leaves "S" at 0: it is the larger of the signed components.
        Assert.Equal(speed * share, animator.GetFloat("S"), 2);
        Assert.True(animator.GetBool("isMoving"));

        // The stride runs the legs whatever the direction, backwards when "S" is negative.
        Assert.Equal(stride * share, animator.GetFloat(PlayerController.StrideParameter), 2);
        Assert.Equal("Run", animator.CurrentStateName);
    }

    [Fact]
    public void AStandingSoldierGivesNoRunningAngleOrSpeed()
    {
        using var s = new CombatScene();
        s.Frames(5);
        Animator animator = Current<PlayerController>()!.Animator!;
        Assert.Equal(0f, animator.GetFloat("A"));
        Assert.Equal(0f, animator.GetFloat("S"));
        Assert.False(animator.GetBool("isMoving"));
    }

    [Fact]
    public void TheCameraEasesAfterTheSoldierAndStopsAtTheLevelBounds()
    {
        using var s = new CombatScene();
        var offset = new Vector3(7f, 12f, 0f);
        CameraFollow cam = AddCamera(s, offset);
        cam.MoveSpeed = 0.15f;
        cam.SetLimit(new Vector3(-10f, 0f, -10f), new Vector3(10f, 0f, 4f));

        s.Player.Transform.Position = new Vector3(-3f, 0f, 30f);
        s.Frames(1);

        // One frame covers the smoothstep share of the way: 0.15² × (3 − 0.3) of it.
        float share = 0.15f * 0.15f * (3f - (2f * 0.15f));
        Vector3 p = cam.Transform.Position;
        Assert.Equal(7f + ((4f - 7f) * share), p.X, 4);
        Assert.Equal(4f * share, p.Z, 4);
        Assert.Equal(12f, p.Y, 4);

        s.Frames(300);
        p = cam.Transform.Position;
        Assert.Equal(4f, p.X, 3);
        Assert.Equal(4f, p.Z, 3);
        Assert.Equal(12f, p.Y, 4);
    }

    [Fact]
    public void AShakeRidesOnTheFollowWithoutMovingItsPath()
    {
        using var s = new CombatScene();
        CameraFollow cam = AddCamera(s, new Vector3(7f, 12f, 0f));
        CameraShake shake = s.Scene.CreateObject("Shake").AddComponent<CameraShake>();
        s.Frames(2);

        shake.Begin(0.5f, 0.5f);
        s.Frames(3);
        Vector3 kick = (Current<CameraShake>()?.Offset ?? Vector3.Zero);
        Assert.True(kick.Length() > 0.01f);
        Assert.Equal(cam.CamPos.X + kick.X, cam.Transform.Position.X, 5);
        Assert.Equal(12f + kick.Y, cam.Transform.Position.Y, 5);
        Assert.Equal(cam.CamPos.Z + kick.Z, cam.Transform.Position.Z, 5);

        s.Seconds(1f);
        Assert.Equal(Vector3.Zero, (Current<CameraShake>()?.Offset ?? Vector3.Zero));
        Assert.Equal(new Vector3(7f, 12f, 0f), cam.Transform.Position);
    }

    [Fact]
    public void AWallBetweenCameraAndSoldierTurnsSeeThroughUntilTheViewIsClear()
    {
        using var s = new CombatScene();
        CameraFollow cam = AddCamera(s, new Vector3(7f, 12f, 0f));
        Current<PlayerController>()!.GameCam = cam.Transform;
        GameObject glass = s.AddWall(new Vector3(3.5f, 6.6f, 0f), new Vector3(1f, 1f, 3f), GameLayers.WallTag);
        MeshRenderer look = glass.AddComponent<MeshRenderer>().Set(MeshKind.Box, LevelPalette.Glass, Vector3.One);
        GameObject plain = s.AddWall(new Vector3(3.5f, 6.6f, 6f), new Vector3(1f, 1f, 3f));
        MeshRenderer plainLook = plain.AddComponent<MeshRenderer>().Set(MeshKind.Box, LevelPalette.Wall, Vector3.One);

        s.Seconds(0.6f);
        Assert.Same(WallFader.SeeThroughGlass, look.Material);
        Assert.True(look.Material!.IsTransparent);
        Assert.Equal(0.3f, look.Material.Alpha, 3);
        Assert.Contains(glass, Current<WallFader>()!.WallsInFrontOfPlayer);

        // Still blocked: it stays see-through, and is listed once.
        s.Seconds(1f);
        Assert.Single(Current<WallFader>()!.WallsInFrontOfPlayer);

        // A plain wall in the way hides the soldier but is not a see-through wall: the glass one clears.
        glass.Transform.Position = new Vector3(3.5f, 6.6f, 20f);
        plain.Transform.Position = new Vector3(3.5f, 6.6f, 0f);
        s.Seconds(0.6f);
        Assert.Same(LevelPalette.Glass, look.Material);
        Assert.Same(LevelPalette.Wall, plainLook.Material);
        Assert.Empty(Current<WallFader>()!.WallsInFrontOfPlayer);
    }

    [Fact]
    public void OnlyZombiesInsideTheGameCameraViewAreSeen()
    {
        using var s = new CombatScene();
        CameraFollow cam = AddCamera(s, new Vector3(7f, 12f, 0f));
        cam.GameObject.AddComponent<Camera>().FieldOfView = 45f;
        s.Player.Setup();
        Assert.NotNull(s.Player.WorldToViewport);

        // Both within range 70 of the soldier; the one at his feet on the camera's side lies below the screen.
        Zombie onScreen = s.AddZombie("On", new Vector3(-3f, 0f, 0f));
        Zombie offScreen = s.AddZombie("Off", new Vector3(8f, 0f, 0f));
        s.Player.SeeEnemy(onScreen);
        s.Player.SeeEnemy(offScreen);
        Assert.Equal([onScreen], s.Player.EnemySaw.Cast<Zombie>());
    }

    private static CameraFollow AddCamera(CombatScene s, Vector3 offset)
    {
        GameObject go = s.Scene.CreateObject("GameCamera", offset);
        go.Tag = Camera.MainCameraTag;
        go.Transform.Rotation = MathUtil.LookRotation(-offset, Vector3.UnitY);
        CameraFollow cam = go.AddComponent<CameraFollow>();
        cam.Offset = offset;
        return cam;
    }
}
