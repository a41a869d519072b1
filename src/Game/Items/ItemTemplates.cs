using Overrun.Engine;

namespace Overrun.Game.Items;

/// <summary>The pickup templates: a trigger sphere on the pickup layer, the pickup component, a floating model.</summary>
public static class ItemTemplates
{
    public const float TriggerRadius = 0.7f;

    public static Template Coin() => Pickup<CoinDrop>("Coin", ItemKind.Coin);

    public static Template HealthBoost() => Pickup<HealthBoost>("HealthBoost", ItemKind.Health);

    public static Template ShieldBoost() => Pickup<ShieldBoost>("ShieldBoost", ItemKind.Shield);

    public static Template SpeedBoost() => Pickup<SpeedBoost>("SpeedBoost", ItemKind.Speed);

    private static Template Pickup<T>(string name, ItemKind kind)
        where T : BaseBoost, new() =>
        new DelegateTemplate(name, root =>
        {
            root.Layer = GameLayers.Pickup;
            SphereCollider trigger = root.AddComponent<SphereCollider>();
            trigger.IsTrigger = true;
            trigger.Radius = TriggerRadius;
            trigger.Center = new System.Numerics.Vector3(0f, 0.5f, 0f);
            root.AddComponent<T>();
            GameObject model = root.CreateChild("Model");
            PickupFloat floating = root.AddComponent<PickupFloat>();
            floating.Model = model.Transform;
            if (kind == ItemKind.Coin)
            {
                floating.SpinSpeed = 180f;
                floating.IsCoin = true;
            }

            PickupLooks.Build(root, model, kind);
            string? marker = MinimapTagOf(kind);
            if (marker != null)
            {
                root.Tag = GameLayers.PickupTag;
                MiniMapObject.Attach(root, marker);
            }
        });

    /// <summary>Boosts are worth a detour, so the minimap points to them; coins are too many to mark.</summary>
    public static string? MinimapTagOf(ItemKind kind) => kind switch
    {
        ItemKind.Health => MiniMapTags.Health,
        ItemKind.Speed => MiniMapTags.Speed,
        ItemKind.Shield => MiniMapTags.Shield,
        _ => null,
    };
}

/// <summary>What a pickup is, for its looks.</summary>
public enum ItemKind
{
    Health = 0,
    Shield = 1,
    Speed = 2,
    Coin = 3,
}
