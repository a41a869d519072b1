/*
 * Checks that GrenadeAim raises a low throw just as needed to pass a crate, using a bare combat
 * scene and no thrower. The same arguments go to Clears before and after ClearAngle, so only the
 * angle differs.
 */
using System.Numerics;
using Overrun.Engine;

namespace Overrun.Game.Tests;

public sealed class GrenadeArcCoverTests
{
    [Theory]
    // a throw leaving low (30°) at a zombie 6 away: a crate on the way makes it rise until it clears
    [InlineData(4.5f)]
    [InlineData(5f)]
    public void A_low_throw_rises_until_its_arc_clears_the_crate(float crateAt)
    {
        using var s = new CombatScene();
        s.AddWall(new Vector3(0f, LevelGeometry.CrateHeight * 0.5f, crateAt), new Vector3(2f, LevelGeometry.CrateHeight, 1f), GameLayers.WallTag);
        s.Frames(1);
        var from = new Vector3(0f, 1.3f, 0f);
        var to = new Vector3(0f, 0f, 6f);
        // The starting angle of 30 degrees must be blocked, or a raised angle would prove nothing.
        Assert.False(GrenadeAim.Clears(s.Scene.Physics, from, to, 30f, 9.81f, Vector3.UnitZ, 1 << GameLayers.Wall, 0.2f, 0.6f));

        float angle = GrenadeAim.ClearAngle(s.Scene.Physics, from, to, 30f, 9.81f, Vector3.UnitZ, 1 << GameLayers.Wall, 0.2f, 0.6f);

        Assert.True(angle > 30f);
        Assert.True(GrenadeAim.Clears(s.Scene.Physics, from, to, angle, 9.81f, Vector3.UnitZ, 1 << GameLayers.Wall, 0.2f, 0.6f));
    }
}
