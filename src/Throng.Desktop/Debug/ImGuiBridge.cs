using System.Numerics;
using ImGuiNET;
using Raylib_cs;

namespace Throng.Desktop.Debug;

/// <summary>
/// Dear ImGui on a raylib window: owns the context and its font atlas texture, feeds ImGui the
/// mouse, wheel, keys and typed text of the frame, and draws its draw lists through rlgl as
/// textured triangles clipped by scissor rectangles.
/// </summary>
internal sealed unsafe class ImGuiBridge : IDisposable
{
    private const int Triangles = 4;

    private readonly IntPtr _context;
    private Texture2D _fontTexture;

    public ImGuiBridge()
    {
        _context = ImGui.CreateContext();
        ImGui.SetCurrentContext(_context);
        var io = ImGui.GetIO();
        // The panel keeps no layout file beside the game.
        io.NativePtr->IniFilename = null;
        io.BackendFlags |= ImGuiBackendFlags.HasMouseCursors;
        io.Fonts.AddFontDefault();
        io.Fonts.GetTexDataAsRGBA32(out IntPtr pixels, out var width, out var height, out _);
        var image = new Image
        {
            Data = (void*)pixels,
            Width = width,
            Height = height,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
        _fontTexture = Raylib.LoadTextureFromImage(image);
        Raylib.SetTextureFilter(_fontTexture, TextureFilter.Bilinear);
        io.Fonts.SetTexID((IntPtr)_fontTexture.Id);
        io.Fonts.ClearTexData();
        ImGui.StyleColorsDark();
        var style = ImGui.GetStyle();
        style.WindowRounding = 6f;
        style.FrameRounding = 4f;
        style.ScaleAllSizes(1.1f);
        // Without the soft edges every shape takes about half the vertices, which rlgl is fed one by one.
        style.AntiAliasedFill = false;
        style.AntiAliasedLines = false;
        io.FontGlobalScale = 1.1f;
    }

    /// <summary>A text field has the keyboard: the game should not see the keys.</summary>
    public bool WantsKeyboard => ImGui.GetIO().WantCaptureKeyboard;

    /// <summary>Starts an ImGui frame with this frame's window size, time and input.</summary>
    public void BeginFrame(float deltaSeconds, PanelInputRoute? route)
    {
        var io = ImGui.GetIO();
        io.DisplaySize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        io.DisplayFramebufferScale = Vector2.One;
        io.DeltaTime = deltaSeconds > 0f ? deltaSeconds : 1f / 60f;
        ImGuiInput.Feed(io, route);
        ImGui.NewFrame();
    }

    /// <summary>Ends the ImGui frame and draws it over whatever the frame holds so far.</summary>
    public void EndFrame()
    {
        ImGui.Render();
        Draw(ImGui.GetDrawData());
    }

    public void Dispose()
    {
        Raylib.UnloadTexture(_fontTexture);
        ImGui.DestroyContext(_context);
    }

    private static void Draw(ImDrawDataPtr data)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        var origin = data.DisplayPos;
        for (var n = 0; n < data.CmdListsCount; n++)
        {
            var list = data.CmdListsRange[n];
            var vertices = (ImDrawVert*)list.VtxBuffer.Data;
            var indices = (ushort*)list.IdxBuffer.Data;
            for (var c = 0; c < list.CmdBuffer.Size; c++)
            {
                var command = list.CmdBuffer[c];
                if (command.UserCallback != IntPtr.Zero || command.ElemCount == 0)
                {
                    continue;
                }
                var clip = command.ClipRect - new Vector4(origin, origin.X, origin.Y);
                var width = (int)(clip.Z - clip.X);
                var height = (int)(clip.W - clip.Y);
                if (width <= 0 || height <= 0)
                {
                    continue;
                }
                Raylib.BeginScissorMode((int)clip.X, (int)clip.Y, width, height);
                DrawTriangles(vertices + command.VtxOffset, indices + command.IdxOffset, (int)command.ElemCount, (uint)command.TextureId);
                Raylib.EndScissorMode();
            }
        }
        Rlgl.SetTexture(0);
        Rlgl.EnableBackfaceCulling();
    }

    // rlgl takes vertices one call at a time: the batch is made room for once per run of
    // triangles, and the colour is sent only when it changes (runs of text share one).
    private static void DrawTriangles(ImDrawVert* vertices, ushort* indices, int count, uint texture)
    {
        const int Chunk = 3 * 1024;
        for (var start = 0; start + 2 < count; start += Chunk)
        {
            var end = Math.Min(start + Chunk, count - (count % 3));
            Rlgl.CheckRenderBatchLimit(end - start);
            Rlgl.Begin(Triangles);
            Rlgl.SetTexture(texture);
            var colour = 0u;
            Rlgl.Color4ub(0, 0, 0, 0);
            for (var i = start; i < end; i++)
            {
                var v = vertices + indices[i];
                if (v->col != colour)
                {
                    colour = v->col;
                    Rlgl.Color4ub((byte)colour, (byte)(colour >> 8), (byte)(colour >> 16), (byte)(colour >> 24));
                }
                Rlgl.TexCoord2f(v->uv.X, v->uv.Y);
                Rlgl.Vertex2f(v->pos.X, v->pos.Y);
            }
            Rlgl.End();
        }
    }
}
