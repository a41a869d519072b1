/*
 * Shows floating numbers by reusing texts whose label is hidden, and instantiates the list's
 * template when none is free. On and On1 each hand their own list to Take, then start the returned
 * text. Nothing gives a text back: it frees itself when its animation hides the label.
 */
using System.Numerics;
using Overrun.Engine;
using Overrun.Engine.UI;

namespace Overrun.Game;

/// <summary>Two pools of floating numbers: damage taken by the soldier, and the "1" of each coin picked up.</summary>
public sealed class DamangeTextManage : Component
{
    private static readonly Template DefaultDamage = DamageText.CreateTemplate("DamageText", new UiColor(1f, 0.3f, 0.25f));
    private static readonly Template DefaultCoin = DamageText.CreateTemplate("CoinText", new UiColor(1f, 0.85f, 0.25f), 34f);

    public static DamangeTextManage? Instance;

    /// <summary>
    /// Null until first use, when the default fills it; one assigned later shapes only texts
    /// created afterwards.
    /// </summary>
    public Template? textTemplate;
    public Template? textTemplate1;
    public readonly List<DamageText> listText = new();
    public readonly List<DamageText> listText1 = new();

    /// <summary>A damage number, unless the player switched them off.</summary>
    public void On(int damage, Vector3 pos)
    {
        if (PlayerSettings.DamageNumbers)
        {
            Take(listText, textTemplate ??= DefaultDamage)?.On(damage, pos);
        }
    }

    /// <summary>
    /// Coin numbers ignore the DamageNumbers setting.
    /// </summary>
    public void On1(int damage, Vector3 pos) => Take(listText1, textTemplate1 ??= DefaultCoin)?.On(damage, pos);

    protected override void Awake()
    {
        ClaimInstance(ref Instance, static () => Instance = null);
    }

    /// <summary>
    /// The owner and template travel as a tuple so the static lambdas capture nothing. A taken text
    /// still counts as free until On plays it.
    /// </summary>
    private DamageText? Take(List<DamageText> pool, Template template) =>
        Pool.Take(pool, static t => t.IsReady, (Owner: this, Template: template),
            reuse: null,
            create: static at => at.Owner.Scene.Instantiate(at.Template, at.Owner.Transform).GetComponent<DamageText>(),
            setUpNew: null);
}
