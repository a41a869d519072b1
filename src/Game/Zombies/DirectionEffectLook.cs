using System.Numerics;
using Overrun.Engine;

namespace Overrun.Game.Zombies;

/// <summary>
/// The world arrow under the soldier: a flat shaft and a diamond head lying just above the floor, unlit and bright
/// with a dark rim so it reads on any floor. Its first child is the visible arrow, as <see cref="DirectionEffect"/>
/// expects.
/// </summary>
public static class DirectionEffectLook
{
    public static readonly Material ArrowMaterial = new("DirectionArrow", new ColorF(1f, 0.85f, 0.1f)) { Unlit = true };
    public static readonly Material RimMaterial = new("DirectionArrowRim", new ColorF(0.08f, 0.08f, 0.08f)) { Unlit = true };

    public static DirectionEffect Build(GameObject soldier)
    {
        GameObject go = soldier.CreateChild("DirectionEffect", new Vector3(0f, 0.06f, 0f));
        GameObject arrow = go.CreateChild("Arrow");
        arrow.AddComponent<MeshRenderer>().Set(MeshKind.Box, RimMaterial, new Vector3(0.34f, 0.02f, 1.0f), new Vector3(0f, 0f, 1.1f)).CastShadow = false;
        GameObject shaft = arrow.CreateChild("Shaft");
        shaft.AddComponent<MeshRenderer>().Set(MeshKind.Box, ArrowMaterial, new Vector3(0.22f, 0.03f, 0.9f), new Vector3(0f, 0f, 1.1f)).CastShadow = false;
        GameObject head = arrow.CreateChild("Head", new Vector3(0f, 0f, 1.75f));
        head.Transform.LocalRotation = MathUtil.FromHeading(45f);
        head.AddComponent<MeshRenderer>().Set(MeshKind.Box, RimMaterial, new Vector3(0.75f, 0.02f, 0.75f)).CastShadow = false;
        head.CreateChild("Fill").AddComponent<MeshRenderer>().Set(MeshKind.Box, ArrowMaterial, new Vector3(0.55f, 0.03f, 0.55f)).CastShadow = false;
        DirectionEffect effect = go.AddComponent<DirectionEffect>();
        effect.FollowSight = true;
        arrow.SetActive(false);
        return effect;
    }
}
