using System.Numerics;
using ImGuiNET;
using Raylib_cs;

namespace Cropline.Desktop.DebugPanel;

/// <summary>
/// Dear ImGui on raylib, as small as it can be: the font atlas as one texture, the window's mouse, wheel,
/// a few keys and typed characters fed in, and the draw lists drawn as textured triangles through rlgl,
/// each command under its own scissor rectangle.
/// </summary>
public sealed unsafe class ImGuiRenderer : IDisposable
{
    private readonly IntPtr _context;
    private Texture2D _font;
    private bool _disposed;

    private static readonly (KeyboardKey Raylib, ImGuiKey ImGui)[] Keys =
    [
        (KeyboardKey.Backspace, ImGuiKey.Backspace), (KeyboardKey.Delete, ImGuiKey.Delete),
        (KeyboardKey.Enter, ImGuiKey.Enter), (KeyboardKey.Escape, ImGuiKey.Escape), (KeyboardKey.Tab, ImGuiKey.Tab),
        (KeyboardKey.Left, ImGuiKey.LeftArrow), (KeyboardKey.Right, ImGuiKey.RightArrow),
        (KeyboardKey.Up, ImGuiKey.UpArrow), (KeyboardKey.Down, ImGuiKey.DownArrow),
        (KeyboardKey.Home, ImGuiKey.Home), (KeyboardKey.End, ImGuiKey.End),
        (KeyboardKey.LeftControl, ImGuiKey.LeftCtrl), (KeyboardKey.LeftShift, ImGuiKey.LeftShift),
    ];

    public ImGuiRenderer(float scale)
    {
        _context = ImGui.CreateContext();
        ImGui.SetCurrentContext(_context);
        var io = ImGui.GetIO();
        io.NativePtr->IniFilename = null; // nothing written beside the game
        io.Fonts.AddFontDefault();
        io.FontGlobalScale = scale;
        ImGui.StyleColorsDark();
        ImGui.GetStyle().ScaleAllSizes(scale);
        io.Fonts.GetTexDataAsRGBA32(out IntPtr pixels, out var width, out var height, out _);
        var image = new Image
        {
            Data = (void*)pixels,
            Width = width,
            Height = height,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
        _font = Raylib.LoadTextureFromImage(image);
        io.Fonts.SetTexID((IntPtr)_font.Id);
        io.Fonts.ClearTexData();
    }

    /// <summary>The panel wanted the mouse last frame: the game should not have it.</summary>
    public bool WantsMouse { get; private set; }

    public bool WantsKeyboard { get; private set; }

    /// <summary>Starts a frame of <paramref name="delta"/> seconds with the window's input.</summary>
    public void Begin(float delta)
    {
        ImGui.SetCurrentContext(_context);
        var io = ImGui.GetIO();
        io.DisplaySize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        io.DeltaTime = delta > 0 ? delta : 1f / 60f;
        var mouse = Raylib.GetMousePosition();
        io.AddMousePosEvent(mouse.X, mouse.Y);
        io.AddMouseButtonEvent(0, Raylib.IsMouseButtonDown(MouseButton.Left));
        io.AddMouseButtonEvent(1, Raylib.IsMouseButtonDown(MouseButton.Right));
        io.AddMouseWheelEvent(0, Raylib.GetMouseWheelMove());
        foreach (var (rl, key) in Keys) io.AddKeyEvent(key, Raylib.IsKeyDown(rl));
        ImGui.NewFrame();
    }

    /// <summary>Ends the frame and draws it over whatever is on screen.</summary>
    public void End()
    {
        ImGui.Render();
        var io = ImGui.GetIO();
        WantsMouse = io.WantCaptureMouse;
        WantsKeyboard = io.WantCaptureKeyboard;
        Draw(ImGui.GetDrawData());
    }

    /// <summary>Typed characters for a focused text field (the window reads them for the game otherwise).</summary>
    public void AddInputCharacter(int codepoint) => ImGui.GetIO().AddInputCharacter((uint)codepoint);

    private static void Draw(ImDrawDataPtr data)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        for (var n = 0; n < data.CmdListsCount; n++)
        {
            var list = data.CmdListsRange[n];
            var vertices = (ImDrawVert*)list.VtxBuffer.Data;
            var indices = (ushort*)list.IdxBuffer.Data;
            for (var c = 0; c < list.CmdBuffer.Size; c++)
            {
                var cmd = list.CmdBuffer[c];
                if (cmd.UserCallback != IntPtr.Zero) continue;
                var clip = cmd.ClipRect;
                Raylib.BeginScissorMode((int)clip.X, (int)clip.Y, (int)(clip.Z - clip.X), (int)(clip.W - clip.Y));
                // After the begin: a begin of another mode starts a draw with the default texture.
                Rlgl.Begin(DrawMode.Triangles);
                Rlgl.SetTexture((uint)cmd.TextureId);
                for (var i = 0; i + 2 < cmd.ElemCount; i += 3)
                {
                    Rlgl.CheckRenderBatchLimit(3);
                    for (var k = 0; k < 3; k++)
                    {
                        var v = vertices[indices[cmd.IdxOffset + i + k] + cmd.VtxOffset];
                        Rlgl.Color4ub((byte)v.col, (byte)(v.col >> 8), (byte)(v.col >> 16), (byte)(v.col >> 24));
                        Rlgl.TexCoord2f(v.uv.X, v.uv.Y);
                        Rlgl.Vertex2f(v.pos.X, v.pos.Y);
                    }
                }

                Rlgl.End();
                Rlgl.DrawRenderBatchActive();
                Raylib.EndScissorMode();
            }
        }

        Rlgl.SetTexture(0);
        Rlgl.EnableBackfaceCulling();
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Raylib.UnloadTexture(_font);
        ImGui.DestroyContext(_context);
    }
}
