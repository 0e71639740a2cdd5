using Raylib_cs;
using static Raylib_cs.Raylib;

namespace CarHauler.Raylib.Ui;

/// <summary>
/// The UI typeface at a few pixel sizes, loaded when first needed: DejaVu Sans (regular and bold) when the
/// system has it, raylib's own font otherwise. Text is drawn from the atlas nearest above its screen size.
/// </summary>
public sealed class FontSet : IDisposable
{
    private static readonly int[] Sizes = [18, 28, 42, 64, 96];
    private static readonly string[] Folders = ["/usr/share/fonts/truetype/dejavu", "/usr/share/fonts/TTF", "/usr/share/fonts/dejavu"];
    private readonly string?[] _paths = new string?[2];
    private readonly Font?[,] _fonts = new Font?[2, Sizes.Length];
    private readonly int[] _codepoints = Codepoints();

    /// <summary>Finds the font files; nothing is loaded yet.</summary>
    public FontSet()
    {
        _paths[0] = Find("DejaVuSans.ttf");
        _paths[1] = Find("DejaVuSans-Bold.ttf") ?? _paths[0];
    }

    /// <summary>A real TrueType face was found.</summary>
    public bool TrueType => _paths[0] != null;

    /// <summary>Letter spacing for text of that size.</summary>
    public float Spacing(float size) => TrueType ? size * 0.01f : size * 0.1f;

    /// <summary>The atlas for text shown <paramref name="screenPixels"/> high.</summary>
    public Font Get(bool bold, float screenPixels)
    {
        if (!TrueType) return GetFontDefault();
        int face = bold ? 1 : 0;
        int index = Sizes.Length - 1;
        for (int i = 0; i < Sizes.Length; i++)
        {
            if (Sizes[i] >= screenPixels * 0.9f)
            {
                index = i;
                break;
            }
        }
        if (_fonts[face, index] is Font ready) return ready;
        var font = LoadFontEx(_paths[face]!, Sizes[index], _codepoints, _codepoints.Length);
        if (font.Texture.Id == 0 || font.GlyphCount == 0) font = GetFontDefault();
        else SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        _fonts[face, index] = font;
        return font;
    }

    /// <summary>Frees the loaded atlases.</summary>
    public void Dispose()
    {
        var fallback = GetFontDefault().Texture.Id;
        for (int f = 0; f < 2; f++)
            for (int i = 0; i < Sizes.Length; i++)
                if (_fonts[f, i] is Font font && font.Texture.Id != fallback) UnloadFont(font);
        Array.Clear(_fonts);
    }

    private static string? Find(string file)
    {
        foreach (var folder in Folders)
        {
            string path = Path.Combine(folder, file);
            if (File.Exists(path)) return path;
        }
        return null;
    }

    // Printable Latin-1 and the few typographic marks game texts use.
    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2713]);
        return list.ToArray();
    }
}
