using Overrun.Engine;

namespace Overrun.Game.Effects;

/// <summary>
/// Flashes a body when it is hit: for <see cref="Duration"/> seconds of game time every part is drawn with one shared
/// flash material, then each gets back the material it wore when the flash began (so a palette or outfit change
/// between hits is kept). Sharing the material keeps the flashing parts in one batch per shape. Switched off while
/// nothing flashes, so it costs nothing between hits.
/// </summary>
public sealed class HitFlash : Component, IUpdatable
{
    /// <summary>Seconds a flash lasts; a hit during a flash starts it again.</summary>
    public const float Duration = 0.09f;

    private MeshRenderer[] parts = [];
    private Material?[] own = [];
    private float left;

    /// <summary>The material the parts flash with.</summary>
    public Material? FlashMaterial { get; set; }

    public bool IsFlashing => left > 0f;

    /// <summary>Takes the parts to flash.</summary>
    public void Bind(MeshRenderer[] renderers)
    {
        parts = renderers;
        own = new Material?[renderers.Length];
        Enabled = false;
    }

    public void Flash()
    {
        if (FlashMaterial == null || parts.Length == 0)
        {
            return;
        }

        if (left <= 0f)
        {
            for (int i = 0; i < parts.Length; i++)
            {
                own[i] = parts[i].Material;
                parts[i].Material = FlashMaterial;
            }
        }

        left = Duration;
        Enabled = true;
    }

    /// <summary>Ends a flash at once (a body handed out again by its pool).</summary>
    public void Clear()
    {
        if (left > 0f)
        {
            left = 0f;
            Restore();
        }

        Enabled = false;
    }

    public void Update()
    {
        left -= Time.DeltaTime;
        if (left <= 0f)
        {
            left = 0f;
            Restore();
            Enabled = false;
        }
    }

    private void Restore()
    {
        for (int i = 0; i < parts.Length; i++)
        {
            parts[i].Material = own[i];
        }
    }
}
