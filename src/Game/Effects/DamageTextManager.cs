using System.Numerics;
using Overrun.Engine;
using Overrun.Engine.UI;

namespace Overrun.Game.Effects;

/// <summary>Two pools of floating numbers: damage taken by the soldier, and the "+1" of each coin picked up. Coins
/// picked up together add to one "+n" instead of stacking their numbers side by side.</summary>
public sealed class DamageTextManager : Component
{
    private static readonly Template DefaultDamage = DamageText.CreateTemplate("DamageText", new UiColor(1f, 0.3f, 0.25f));
    private static readonly Template DefaultCoin = DamageText.CreateTemplate("CoinText", new UiColor(1f, 0.85f, 0.25f), 34f);


    public Template? TextTemplate;
    public Template? TextTemplate1;
    public readonly List<DamageText> DamageTexts = new();
    public readonly List<DamageText> CoinTexts = new();

    /// <summary>A damage number, unless the player switched them off.</summary>
    public void ShowDamage(int damage, Vector3 pos)
    {
        if (Scene.Require<PlayerSettings>().DamageNumbers)
        {
            Take(DamageTexts, TextTemplate ??= DefaultDamage)?.On(damage, pos);
        }
    }

    /// <summary>Within this distance and time of a shown gain, a new one adds to it.</summary>
    public const float MergeDistance = 1.5f;
    public const float MergeSeconds = 0.35f;

    public void ShowCoins(int damage, Vector3 pos)
    {
        for (int i = 0; i < CoinTexts.Count; i++)
        {
            DamageText shown = CoinTexts[i];
            if (!shown.IsReady && shown.Age < MergeSeconds && Vector3.DistanceSquared(shown.Origin, pos) < MergeDistance * MergeDistance)
            {
                shown.OnGain(shown.Value + damage, shown.Origin);
                return;
            }
        }

        Take(CoinTexts, TextTemplate1 ??= DefaultCoin)?.OnGain(damage, pos);
    }

    protected override void Awake()
    {
        ClaimService<DamageTextManager>();
    }

    private DamageText? Take(List<DamageText> pool, Template template) =>
        Pool.Take(pool, static t => t.IsReady, (Owner: this, Template: template),
            reuse: null,
            create: static at => at.Owner.Scene.Instantiate(at.Template, at.Owner.Transform).GetComponent<DamageText>(),
            setUpNew: null);
}
