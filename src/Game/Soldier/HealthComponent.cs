using Overrun.Engine;
using Overrun.Engine.UI;

namespace Overrun.Game.Soldier;

/// <summary>Integer hit points of one character and the small bar floating over it.</summary>
public sealed class HealthComponent : Component
{
    /// <summary>The bar's fill; optional, <see cref="Point"/> always holds the fraction last shown.</summary>
    public FillImage? HealthSprite;

    /// <summary>The whole bar; shown on every change, hidden by <see cref="HideHealth"/>.</summary>
    public GameObject? HealthBar;

    /// <summary>The fill fraction last shown.</summary>
    public float Point;

    private int maxHealthPoint;
    private int currentHealthPoint;
    private Action? hideCall;

    /// <summary>Raised after every change of the shown fraction; world bars follow it.</summary>
    public event Action<float>? Shown;

    /// <summary>Writing it touches neither the current value nor the bar; the next <see cref="Setup"/> fills up.</summary>
    public int MaxHealthPoint
    {
        get => maxHealthPoint;
        set => maxHealthPoint = value;
    }

    public int CurrentHealthPoint => currentHealthPoint;

    /// <summary>True while the bar object is shown (or would be, when there is none).</summary>
    public bool IsBarShown => HealthBar?.ActiveSelf ?? barShown;

    private bool barShown;

    public void Setup()
    {
        SetBar(true);
        currentHealthPoint = maxHealthPoint;
        ShowHealth();
    }

    public void Damage(int damage)
    {
        currentHealthPoint = damage < currentHealthPoint ? currentHealthPoint - damage : 0;
        ShowHealth();
    }

    public void Heal(int hp)
    {
        currentHealthPoint = Math.Min(currentHealthPoint + hp, maxHealthPoint);
        ShowHealth();
    }

    public bool IsDead() => currentHealthPoint <= 0;

    public void ShowHealth()
    {
        SetBar(true);
        Point = (float)currentHealthPoint / maxHealthPoint;
        if (HealthSprite != null)
        {
            HealthSprite.FillAmount = Point;
        }

        Shown?.Invoke(Point);

        if (currentHealthPoint <= 0)
        {
            // Nothing cancels this: a set-up within the second still sees the bar go.
            hideCall ??= HideHealth;
            Invoke("HideHealth", hideCall, 1f);
        }
    }

    public void HideHealth() => SetBar(false);

    private void SetBar(bool on)
    {
        barShown = on;
        HealthBar?.SetActive(on);
    }
}
