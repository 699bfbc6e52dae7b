using System.Numerics;
using Raylib_cs;
using Throng.Engine.UI;

namespace Throng.Desktop.Rendering;

/// <summary>
/// Draws text with the bundled TrueType font, one glyph at a time straight from the string, so that
/// measuring and drawing allocate nothing.
/// </summary>
internal sealed unsafe class TextDrawer : IDisposable
{
    private const int BaseSize = 64;

    private readonly Font _font;

    private TextDrawer(Font font)
    {
        _font = font;
    }

    /// <summary>Loads the font with Latin and Cyrillic letters; a missing or broken file is a host error.</summary>
    public static TextDrawer Load(string path)
    {
        if (!File.Exists(path))
        {
            throw new Hosting.HostException($"font \"{path}\" not found");
        }
        var codepoints = new List<int>();
        AddRange(codepoints, 0x20, 0x7E);
        AddRange(codepoints, 0xA0, 0xFF);
        AddRange(codepoints, 0x400, 0x45F);
        codepoints.Add(0x2022);
        codepoints.Add(0x2026);
        codepoints.Add(0x00D7);
        var array = codepoints.Distinct().ToArray();
        var font = Raylib.LoadFontEx(path, BaseSize, array, array.Length);
        if (font.GlyphCount == 0 || font.Texture.Id == Raylib.GetFontDefault().Texture.Id)
        {
            throw new Hosting.HostException($"font \"{path}\" could not be loaded");
        }
        Raylib.GenTextureMipmaps(ref font.Texture);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return new TextDrawer(font);
    }

    /// <summary>Width in pixels of the widest line of a text at a size.</summary>
    public float Measure(string text, float size)
    {
        var widest = 0f;
        var line = 0f;
        foreach (var ch in text)
        {
            if (ch == '\n')
            {
                widest = MathF.Max(widest, line);
                line = 0f;
                continue;
            }
            line += Advance(ch, size);
        }
        return MathF.Max(widest, line);
    }

    /// <summary>
    /// Draws a text inside a box given by its top-left corner in raylib screen pixels (y down): lines are
    /// aligned across the box and the block is centred down it.
    /// </summary>
    public void Draw(string text, Vector2 topLeft, Vector2 box, float size, TextAlignment alignment, Raylib_cs.Color tint)
    {
        if (text.Length == 0 || size <= 0.5f || tint.A == 0)
        {
            return;
        }
        var lines = 1;
        foreach (var ch in text)
        {
            if (ch == '\n')
            {
                lines++;
            }
        }
        var y = topLeft.Y + ((box.Y - (lines * size)) * 0.5f);
        var start = 0;
        while (start <= text.Length)
        {
            var end = text.IndexOf('\n', start);
            if (end < 0)
            {
                end = text.Length;
            }
            var width = 0f;
            for (var i = start; i < end; i++)
            {
                width += Advance(text[i], size);
            }
            var x = alignment switch
            {
                TextAlignment.Left => topLeft.X,
                TextAlignment.Right => topLeft.X + box.X - width,
                _ => topLeft.X + ((box.X - width) * 0.5f),
            };
            for (var i = start; i < end; i++)
            {
                var ch = text[i];
                if (ch != ' ')
                {
                    Raylib.DrawTextCodepoint(_font, ch, new Vector2(x, y), size, tint);
                }
                x += Advance(ch, size);
            }
            y += size;
            start = end + 1;
        }
    }

    public void Dispose() => Raylib.UnloadFont(_font);

    private float Advance(char ch, float size)
    {
        var index = Raylib.GetGlyphIndex(_font, ch);
        var advance = _font.Glyphs[index].AdvanceX;
        if (advance == 0)
        {
            advance = (int)_font.Recs[index].Width;
        }
        return advance * size / BaseSize;
    }

    private static void AddRange(List<int> into, int from, int to)
    {
        for (var c = from; c <= to; c++)
        {
            into.Add(c);
        }
    }
}
