using System.Numerics;
using Overrun.Engine;
using Overrun.Engine.UI;

namespace Overrun.Game.Options;

/// <summary>
/// Applies the options the game itself shows (interface scale, palette) whenever one changes. The menus' canvas may
/// hold back part of a large interface scale so its cards still fit; the HUD then takes the rest itself: its root
/// is pinned to the bottom-left, sized to the canvas divided by the remainder and grown by it, so it covers the
/// window exactly with everything on it larger.
/// </summary>
public sealed class OptionsApplier : Component, IUpdatable
{
    public Canvas[] Canvases = [];

    /// <summary>The in-play HUD's root on the first canvas.</summary>
    public RectTransform? Hud;

    private readonly SettingListeners listeners = new();
    private bool changed = true;
    private bool? palette;

    public void Update()
    {
        if (changed)
        {
            changed = false;
            float scale = Scene.Require<PlayerSettings>().UiScale / 100f;
            for (int i = 0; i < Canvases.Length; i++)
            {
                Canvases[i].UserScale = scale;
            }

            bool safe = Scene.Require<PlayerSettings>().ColourSafe;
            if (palette != safe)
            {
                palette = safe;
                Restyle(safe);
            }
        }

        if (Hud != null && Canvases.Length > 0)
        {
            FitHud(Hud, Canvases[0]);
        }
    }

    protected override void Awake()
    {
        SettingsStore store = Scene.Require<SettingsStore>();
        listeners.Listen(store, SettingDefinitions.UiScale, Hear);
        listeners.Listen(store, SettingDefinitions.ColourSafe, Hear);
    }

    protected override void OnDestroy() => listeners.Dispose();

    private void Hear() => changed = true;

    /// <summary>Zombies, pointers and map dots already on screen take the palette at once, not at their next use.</summary>
    private void Restyle(bool safe)
    {
        ZombieLook.UsePalette(Scene, safe);
        if (Scene.Get<DirectionManager>() is { } pointers)
        {
            for (int i = 0; i < pointers.Directions.Count; i++)
            {
                ZombieDirection d = pointers.Directions[i];
                d.SetKind(d.Kind);
            }
        }

        if (Scene.Get<MiniMapController>()?.MiniMapUI is { } map)
        {
            // A dot picks its look again when its index is unset.
            for (int i = 0; i < map.MiniMapDots.Count; i++)
            {
                map.MiniMapDots[i].DotDataIndex = -1;
            }
        }
    }

    private static void FitHud(RectTransform hud, Canvas canvas)
    {
        float effective = canvas.EffectiveUserScale;
        float extra = effective > 0f ? canvas.UserScale / effective : 1f;
        if (MathF.Abs(extra - 1f) < 1e-4f)
        {
            hud.AnchorMin = Vector2.Zero;
            hud.AnchorMax = Vector2.One;
            hud.AnchoredPosition = Vector2.Zero;
            hud.SizeDelta = Vector2.Zero;
            hud.Scale = Vector2.One;
            return;
        }

        hud.AnchorMin = Vector2.Zero;
        hud.AnchorMax = Vector2.Zero;
        hud.Pivot = Vector2.Zero;
        hud.AnchoredPosition = Vector2.Zero;
        hud.SizeDelta = canvas.Size / extra;
        hud.Scale = new Vector2(extra, extra);
    }
}
