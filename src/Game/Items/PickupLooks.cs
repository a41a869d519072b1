/*
 * Assembles a pickup's visible parts in code from primitive meshes. Build chooses by kind: one
 * helper hangs the shapes under the model, then FloorRing lays a disc under the root, which stays
 * put while the model bobs and spins. The shape helpers go through Part, which gives each mesh its
 * own child object. The only state is the static materials, created once with the class and reused
 * by each call.
 */
using System.Numerics;
using Overrun.Engine;

namespace Overrun.Game.Items;

/// <summary>
/// The pickups' looks: a shape and colour per kind on the floating model, and a soft glow ring on the floor under
/// the root so a pickup reads from the top-down camera even between zombies. Materials are shared by all pickups.
/// </summary>
public static class PickupLooks
{
    private static readonly Material HealthRed = new("pickup health", new ColorF(0.9f, 0.15f, 0.2f));
    private static readonly Material HealthWhite = new("pickup health core", new ColorF(0.97f, 0.97f, 0.97f));
    /// <summary>
    /// Alpha 0.55 lets the pale core show through the bubble around it.
    /// </summary>
    private static readonly Material ShieldBlue = new("pickup shield", new ColorF(0.25f, 0.6f, 1f, 0.55f));
    private static readonly Material ShieldCore = new("pickup shield core", new ColorF(0.8f, 0.92f, 1f));
    private static readonly Material SpeedGreen = new("pickup speed", new ColorF(0.45f, 1f, 0.3f));
    private static readonly Material CoinGold = new("pickup coin", new ColorF(1f, 0.78f, 0.15f));
    private static readonly Material CoinRim = new("pickup coin rim", new ColorF(0.85f, 0.55f, 0.05f));

    private static readonly Material RingHealth = Ring("ring health", new ColorF(1f, 0.25f, 0.3f));
    private static readonly Material RingShield = Ring("ring shield", new ColorF(0.3f, 0.65f, 1f));
    private static readonly Material RingSpeed = Ring("ring speed", new ColorF(0.5f, 1f, 0.35f));
    private static readonly Material RingCoin = Ring("ring coin", new ColorF(1f, 0.85f, 0.3f));

    /// <summary>
    /// Adds children without removing earlier ones, so a second call on the same pickup would
    /// double its parts.
    /// </summary>
    public static void Build(GameObject root, GameObject model, ItemKind kind)
    {
        switch (kind)
        {
            case ItemKind.Health:
                Health(model);
                FloorRing(root, RingHealth, 1.1f);
                break;
            case ItemKind.Shield:
                Shield(model);
                FloorRing(root, RingShield, 1.1f);
                break;
            case ItemKind.Speed:
                Speed(model);
                FloorRing(root, RingSpeed, 1.1f);
                break;
            // Catches each kind without a case above, so a new kind looks like a coin until it
            // gets its own.
            default:
                Coin(model);
                FloorRing(root, RingCoin, 0.7f);
                break;
        }
    }

    /// <summary>
    /// The alpha is replaced by 0.35 here, so the ring colours above only set the tint.
    /// </summary>
    private static Material Ring(string name, ColorF color) => new(name, color.WithAlpha(0.35f)) { Unlit = true };

    private static void Health(GameObject model)
    {
        Part(model, "Core", MeshKind.Cylinder, HealthWhite, new Vector3(0.62f, 0.12f, 0.62f), Vector3.Zero, Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f));
        // Bar and post are 0.16 deep against the disc's 0.12, so the red cross stands out on both
        // faces.
        Part(model, "Bar", MeshKind.Box, HealthRed, new Vector3(0.42f, 0.13f, 0.16f), Vector3.Zero);
        Part(model, "Post", MeshKind.Box, HealthRed, new Vector3(0.13f, 0.42f, 0.16f), Vector3.Zero);
    }

    private static void Shield(GameObject model)
    {
        Part(model, "Core", MeshKind.Cylinder, ShieldCore, new Vector3(0.3f, 0.34f, 0.3f), Vector3.Zero);
        Part(model, "Bubble", MeshKind.Sphere, ShieldBlue, new Vector3(0.62f), Vector3.Zero);
    }

    private static void Speed(GameObject model)
    {
        // A chevron pointing along the model's forward axis; the spin sweeps it round.
        Quaternion left = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4f);
        // Mirrors the left bar: +45 degrees swings a bar's long z axis towards +x, -45 towards -x,
        // so the two lean together at the front.
        Quaternion right = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.PI / 4f);
        Part(model, "Left", MeshKind.Box, SpeedGreen, new Vector3(0.14f, 0.14f, 0.5f), new Vector3(-0.12f, 0f, 0f), left);
        Part(model, "Right", MeshKind.Box, SpeedGreen, new Vector3(0.14f, 0.14f, 0.5f), new Vector3(0.12f, 0f, 0f), right);
        // A smaller pair 0.28 further back trails the first chevron.
        Part(model, "Left2", MeshKind.Box, SpeedGreen, new Vector3(0.1f, 0.1f, 0.36f), new Vector3(-0.1f, 0f, -0.28f), left);
        Part(model, "Right2", MeshKind.Box, SpeedGreen, new Vector3(0.1f, 0.1f, 0.36f), new Vector3(0.1f, 0f, -0.28f), right);
    }

    private static void Coin(GameObject model)
    {
        // Stands the coin on edge; lying flat, it would hardly seem to turn under a spin about the
        // vertical.
        Quaternion upright = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        Part(model, "Rim", MeshKind.Cylinder, CoinRim, new Vector3(0.42f, 0.07f, 0.42f), Vector3.Zero, upright);
        // Narrower than the rim but thicker, 0.09 against 0.07, so gold shows on both sides inside
        // a darker border.
        Part(model, "Face", MeshKind.Cylinder, CoinGold, new Vector3(0.34f, 0.09f, 0.34f), Vector3.Zero, upright);

        ParticleEffect sparkle = model.CreateChild("Sparkle").AddComponent<ParticleEffect>();
        // Enough room: 3 a second living at most 0.5 seconds is about 1.5 alive at once.
        sparkle.Capacity = 6;
        sparkle.Looping = true;
        // A pooled coin is switched off and on again, not rebuilt, so the sparkle has to restart
        // on enable.
        sparkle.PlayOnEnable = true;
        sparkle.Duration = 1f;
        sparkle.RateOverTime = 3f;
        sparkle.LifetimeMin = 0.3f;
        sparkle.LifetimeMax = 0.5f;
        sparkle.SpeedMin = 0.2f;
        sparkle.SpeedMax = 0.5f;
        sparkle.Shape = ParticleShape.Sphere;
        sparkle.StartRadius = 0.2f;
        sparkle.StartSize = 0.09f;
        sparkle.EndSize = 0f;
        sparkle.StartColor = new Vector4(1f, 0.95f, 0.6f, 1f);
        sparkle.EndColor = new Vector4(1f, 0.85f, 0.3f, 0f);
        // World space leaves sparks where they were born instead of dragging them along with the
        // moving coin.
        sparkle.Space = SimulationSpace.World;
    }

    private static void FloorRing(GameObject root, Material material, float size)
    {
        MeshRenderer ring = root.CreateChild("Glow").AddComponent<MeshRenderer>();
        // Raised 0.03 above the root so the thin disc does not flicker against the floor.
        ring.Set(MeshKind.Cylinder, material, new Vector3(size, 0.01f, size), new Vector3(0f, 0.03f, 0f));
        ring.CastShadow = false;
    }

    private static void Part(GameObject model, string name, MeshKind kind, Material material, Vector3 scale, Vector3 offset, Quaternion? rotation = null)
    {
        MeshRenderer r = model.CreateChild(name).AddComponent<MeshRenderer>();
        r.Set(kind, material, scale, offset);
        // Null stands for no turn, because a default Quaternion is all zeros, not the identity.
        r.Rotation = rotation ?? Quaternion.Identity;
    }
}
