using Overrun.Engine;
using Raylib_cs;

namespace Overrun.Desktop.Ui;

/// <summary>
/// Owns the GPU resources of the interface: the two DejaVu fonts and any sprite textures from assets/ui/.
/// <see cref="Load"/> after <c>InitWindow</c>, <see cref="Unload"/> before <c>CloseWindow</c>. Sprite textures load
/// the first time a sprite name is drawn; a name without a file is remembered as missing.
/// </summary>
public sealed class UiResources : IDisposable
{
    /// <summary>Glyph size baked into the font atlas; bilinear filtering keeps it smooth at other sizes.</summary>
    public const int FontAtlasSize = 48;

    private readonly Dictionary<string, Texture2D?> textures = new(StringComparer.Ordinal);
    private readonly string assetsFolder;
    private bool ownsFonts;

    public UiResources(string? assetsFolder = null)
    {
        this.assetsFolder = assetsFolder ?? ResourceStore.FindAssets();
    }

    public Font Regular { get; private set; }

    public Font Bold { get; private set; }

    public bool IsLoaded { get; private set; }

    public void Load()
    {
        if (IsLoaded)
        {
            return;
        }

        int[] codepoints = Codepoints();
        Font? regular = LoadFont("DejaVuSans.ttf", codepoints);
        Font? bold = LoadFont("DejaVuSans-Bold.ttf", codepoints);
        ownsFonts = regular != null;
        Regular = regular ?? Raylib.GetFontDefault();
        Bold = bold ?? Regular;
        if (bold == null && regular != null)
        {
            // The regular font stands in; it must not be unloaded twice.
            Log.Warning("Bold interface font missing; using the regular one.");
        }

        IsLoaded = true;
    }

    /// <summary>The texture of a sprite name from assets/ui/&lt;name&gt;.png, or null when there is none.</summary>
    public Texture2D? Texture(string name)
    {
        if (textures.TryGetValue(name, out Texture2D? cached))
        {
            return cached;
        }

        string path = Path.Combine(assetsFolder, "ui", name + ".png");
        Texture2D? tex = null;
        if (File.Exists(path))
        {
            Texture2D t = Raylib.LoadTexture(path);
            if (Raylib.IsTextureValid(t))
            {
                Raylib.SetTextureFilter(t, TextureFilter.Bilinear);
                tex = t;
            }
            else
            {
                Log.Warning($"Interface sprite '{path}' could not be loaded.");
            }
        }

        textures[name] = tex;
        return tex;
    }

    public void Unload()
    {
        if (!IsLoaded)
        {
            return;
        }

        foreach (Texture2D? t in textures.Values)
        {
            if (t is { } tex)
            {
                Raylib.UnloadTexture(tex);
            }
        }

        textures.Clear();
        if (ownsFonts)
        {
            if (Bold.Texture.Id != Regular.Texture.Id)
            {
                Raylib.UnloadFont(Bold);
            }

            Raylib.UnloadFont(Regular);
        }

        IsLoaded = false;
    }

    public void Dispose() => Unload();

    private static int[] Codepoints()
    {
        // Printable ASCII and Latin-1, plus the few signs the interface uses.
        var list = new List<int>();
        for (int c = 32; c < 127; c++)
        {
            list.Add(c);
        }

        for (int c = 160; c < 256; c++)
        {
            list.Add(c);
        }

        // Dashes, quotes, bullet and ellipsis.
        for (int c = 0x2010; c <= 0x2027; c++)
        {
            list.Add(c);
        }

        list.AddRange(['€', '×', '→', '←', '↑', '↓', '★', '♪']);
        return list.ToArray();
    }

    private Font? LoadFont(string file, int[] codepoints)
    {
        string path = Path.Combine(assetsFolder, "fonts", file);
        if (!File.Exists(path))
        {
            Log.Warning($"Interface font '{path}' not found; using Raylib's built-in font.");
            return null;
        }

        Font font = Raylib.LoadFontEx(path, FontAtlasSize, codepoints, codepoints.Length);
        if (!Raylib.IsFontValid(font))
        {
            Log.Warning($"Interface font '{path}' could not be loaded.");
            return null;
        }

        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return font;
    }
}
