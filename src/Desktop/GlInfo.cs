using Overrun.Desktop.Rendering;

namespace Overrun.Desktop;

/// <summary>What the OpenGL driver says it is, for crash reports.</summary>
internal static class GlInfo
{
    /// <summary>"vendor / renderer / version", or why it is unknown. Call with the window open.</summary>
    public static string Describe() =>
        OpenGl.Renderer() == null
            ? "unknown (no OpenGL library or no current context)"
            : $"{OpenGl.Text(OpenGl.GlVendor) ?? "?"} / {OpenGl.Renderer()} / {OpenGl.Text(OpenGl.GlVersion) ?? "?"}";
}
