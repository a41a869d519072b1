using Overrun.Engine;
using Overrun.Engine.UI;

namespace Overrun.Game;

/// <summary>Integer hit points of one character and the small bar floating over it.</summary>
public sealed class HealthComponent : Component
{
    /// <summary>The bar's fill; optional, <see cref="point"/> always holds the fraction last shown.</summary>
    public FillImage? healthSprite;

    /// <summary>The whole bar; shown on every change, hidden by <see cref="HideHealth"/>.</summary>
    public GameObject? healthBar;

    /// <summary>The fill fraction last shown.</summary>
    public float point;

    private int _maxHealthPoint;
    private int _currentHealthPoint;
    private Action? hideCall;

    /// <summary>Raised after every change of the shown fraction; world bars follow it.</summary>
    public event Action<float>? Shown;

    /// <summary>Writing it touches neither the current value nor the bar; the next <see cref="Setup"/> fills up.</summary>
    public int MaxHealthPoint
    {
        get => _maxHealthPoint;
        set => _maxHealthPoint = value;
    }

    public int CurrentHealthPoint => _currentHealthPoint;

    /// <summary>True while the bar object is shown (or would be, when there is none).</summary>
    public bool IsBarShown => healthBar?.ActiveSelf ?? barShown;

    private bool barShown;

    public void Setup()
    {
        SetBar(true);
        _currentHealthPoint = _maxHealthPoint;
        ShowHealth();
    }

    public void Damage(int damage)
    {
        _currentHealthPoint = damage < _currentHealthPoint ? _currentHealthPoint - damage : 0;
        ShowHealth();
    }

    public void Heal(int hp)
    {
        _currentHealthPoint = Math.Min(_currentHealthPoint + hp, _maxHealthPoint);
        ShowHealth();
    }

    public bool IsDead() => _currentHealthPoint <= 0;

    public void ShowHealth()
    {
        SetBar(true);
        point = (float)_currentHealthPoint / _maxHealthPoint;
        if (healthSprite != null)
        {
            healthSprite.FillAmount = point;
        }

        Shown?.Invoke(point);

        if (_currentHealthPoint <= 0)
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
        healthBar?.SetActive(on);
    }
}
