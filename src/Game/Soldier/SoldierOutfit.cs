using System.Numerics;
using Overrun.Engine;

namespace Overrun.Game.Soldier;

/// <summary>
/// Puts the worn shop items on the soldier: an outfit recolours his primitives and reshapes the helmet (helmet, cap
/// with a brim, beret) and the backpack (pack, pack with a radio aerial, none); the trail colour goes on every bullet
/// as it leaves, the flash colour on the muzzle flash. Reads the save when it starts and whenever
/// <see cref="ApplyWorn"/> is called.
/// </summary>
public sealed class SoldierOutfit : Component
{
    public MeshRenderer[] Uniform = [];
    public MeshRenderer[] Trousers = [];
    public MeshRenderer? Vest;
    public MeshRenderer? Helmet;
    public MeshRenderer? Brim;
    public MeshRenderer? Pack;
    public MeshRenderer? Aerial;
    public ParticleEffect? FlashEffect;
    public MeshRenderer? FlashGlow;

    // A memo of looks by name and colour (a scene file may give an item other colours), shared by every scene; safe
    // across threads.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<(string Name, ColorF Color, bool Unlit), Material> Materials = new();

    private Vector4 trailStart = new(1f, 0.9f, 0.5f, 0.9f);
    private Vector4 trailEnd = new(1f, 0.6f, 0.2f, 0f);
    private Material? tracer;

    public ShopItem Outfit { get; private set; } = ShopCatalog.Outfits[0];

    public ShopItem Trail { get; private set; } = ShopCatalog.Trails[0];

    public ShopItem Flash { get; private set; } = ShopCatalog.Flashes[0];

    public void ApplyWorn()
    {
        Wear(Scene.Require<ShopInventory>().Worn(ShopCategory.Outfit));
        Wear(Scene.Require<ShopInventory>().Worn(ShopCategory.Trail));
        Wear(Scene.Require<ShopInventory>().Worn(ShopCategory.Flash));
    }

    public void Wear(ShopItem item)
    {
        switch (item.Category)
        {
            case ShopCategory.Outfit when item.Look is OutfitLook look:
                Outfit = item;
                Dress(item.Id, look);
                break;
            case ShopCategory.Trail:
                Trail = item;
                trailStart = item.Main.WithAlpha(0.9f).ToVector4();
                trailEnd = item.Fade.WithAlpha(0f).ToVector4();
                tracer = Colour("tracer-" + item.Id, item.Main, unlit: true);
                break;
            case ShopCategory.Flash:
                Flash = item;
                if (FlashEffect != null)
                {
                    FlashEffect.StartColor = item.Main.ToVector4();
                    FlashEffect.EndColor = item.Fade.WithAlpha(0f).ToVector4();
                }

                if (FlashGlow != null)
                {
                    FlashGlow.Material = Colour("glow-" + item.Id, item.Main.WithAlpha(0.9f), unlit: true);
                }

                break;
        }
    }

    /// <summary>The worn trail on a bullet about to leave; nothing is allocated once each colour was used.</summary>
    public void DressBullet(BaseBullet bullet)
    {
        if (bullet is not Bullet b)
        {
            return;
        }

        if (b.TrailObject != null)
        {
            b.TrailObject.StartColor = trailStart;
            b.TrailObject.EndColor = trailEnd;
        }

        if (tracer != null && b.GetComponent<MeshRenderer>() is MeshRenderer r)
        {
            r.Material = tracer;
        }
    }

    protected override void Awake()
    {
        ClaimService<SoldierOutfit>();
        ShopTable goods = ShopCatalog.For(Scene);
        (Outfit, Trail, Flash) = (goods.Outfits[0], goods.Trails[0], goods.Flashes[0]);
    }

    protected override void Start() => ApplyWorn();

    private static Material Colour(string name, ColorF color, bool unlit = false)
    {
        return Materials.GetOrAdd((name, color, unlit), static key => new Material("soldier-" + key.Name, key.Color) { Unlit = key.Unlit });
    }

    private void Dress(string id, OutfitLook look)
    {
        Material cloth = Colour(id + "-uniform", look.Uniform);
        foreach (MeshRenderer r in Uniform)
        {
            r.Material = cloth;
        }

        Material legs = Colour(id + "-trousers", look.Trousers);
        foreach (MeshRenderer r in Trousers)
        {
            r.Material = legs;
        }

        if (Vest != null)
        {
            Vest.Material = Colour(id + "-vest", look.Vest);
        }

        Material hat = Colour(id + "-helmet", look.Helmet);
        if (Helmet != null)
        {
            Helmet.Material = hat;
            HelmetShape shape = (Scene.Get<SceneConfig>()?.SoldierLook ?? SoldierLookConfig.Shipped).ShapeOf(look.HelmetStyle);
            (Helmet.Scale, Helmet.Offset, Helmet.Rotation) = (shape.ScaleVector, shape.OffsetVector, shape.Rotation);
        }

        if (Brim != null)
        {
            Brim.Material = hat;
            Brim.Enabled = look.HelmetStyle == HelmetStyle.Cap;
        }

        if (Pack != null)
        {
            Pack.Material = Colour(id + "-pack", look.Pack);
            Pack.Enabled = look.PackStyle != PackStyle.None;
        }

        if (Aerial != null)
        {
            Aerial.Enabled = look.PackStyle == PackStyle.Radio;
        }
    }
}
