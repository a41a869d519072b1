namespace Overrun.Game.Options;

/// <summary>What the options need to know of the real window: its size now and the room it has on its monitor.</summary>
public interface IWindowFacts
{
    /// <summary>The window's drawing area in pixels, as it is now (dragged, fullscreen or chosen).</summary>
    (int Width, int Height) WindowSize { get; }

    /// <summary>The usable part of the window's monitor (the screen less its panels and docks).</summary>
    (int Width, int Height) WorkArea { get; }
}
