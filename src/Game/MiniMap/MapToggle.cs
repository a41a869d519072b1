using System.Numerics;
using Overrun.Engine;
using Overrun.Engine.UI;

namespace Overrun.Game.MiniMap;

/// <summary>
/// The corner map and the large overlay map of the HUD; the map action (M by default) switches between them.
/// Play goes on under the overlay: it is see-through, the soldier keeps firing by himself, and a second way of
/// stopping the game beside pause would only be one more thing to learn. It closes with the HUD (a panel, the end
/// of the level) and opens again only when asked.
/// </summary>
public sealed class MapToggle : Component, IUpdatable
{
    /// <summary>Size of the corner map in canvas units.</summary>
    public static readonly Vector2 CornerSize = new(220f, 150f);

    /// <summary>Gap between the corner map and the pause button above it, canvas units.</summary>
    public const float BelowPause = 16f;

    public LevelMapView? Corner;
    public LevelMapView? Overlay;

    public bool IsOverlayOpen => Overlay != null && Overlay.GameObject.ActiveSelf;

    /// <summary>The HUD's two maps on <paramref name="hud"/>: the corner one under the pause button at the top right,
    /// the overlay over the middle of the screen.</summary>
    public static MapToggle Build(GameObject hud, RectTransform? pause)
    {
        float top = pause != null ? -(MathF.Abs(pause.AnchoredPosition.Y) + pause.SizeDelta.Y + BelowPause) : -120f;
        float right = pause != null ? pause.AnchoredPosition.X : -24f;
        RectTransform cornerRect = hud.CreateUiChild("CornerMap", new Vector2(1f, 1f), new Vector2(right, top), CornerSize);
        RectTransform overlayRect = hud.CreateUiChild("MapOverlay");
        overlayRect.AnchorMin = new Vector2(0.2f, 0.1f);
        overlayRect.AnchorMax = new Vector2(0.8f, 0.84f);
        overlayRect.SizeDelta = Vector2.Zero;
        overlayRect.AnchoredPosition = Vector2.Zero;
        MapToggle toggle = hud.AddComponent<MapToggle>();
        toggle.Corner = LevelMapView.Build(cornerRect);
        toggle.Overlay = LevelMapView.Build(overlayRect);
        overlayRect.GameObject.SetActive(false);
        return toggle;
    }

    public void Toggle() => Show(!IsOverlayOpen);

    public void Show(bool open)
    {
        Overlay?.GameObject.SetActive(open);
        Corner?.GameObject.SetActive(!open);
    }

    public void Update()
    {
        if (Scene.Input.WasActionPressed(InputBindings.Map))
        {
            Toggle();
        }

        // A toast is a few seconds of news across the top; at a large interface scale it needs the corner's room,
        // so the corner map steps aside until it goes.
        bool toast = Scene.Get<Toast>()?.IsShown == true;
        if (Corner != null && !IsOverlayOpen && Corner.GameObject.ActiveSelf == toast)
        {
            Corner.GameObject.SetActive(!toast);
        }
    }

    protected override void OnDisable()
    {
        // A panel over the HUD or the level's end closes the overlay.
        if (IsOverlayOpen)
        {
            Show(false);
        }
    }
}
