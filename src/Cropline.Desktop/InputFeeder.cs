using System.Numerics;
using Cropline.Engine.Input;
using Raylib_cs;

namespace Cropline.Desktop;

/// <summary>
/// Copies raylib's mouse and keyboard into the engine's input state, once per frame before the
/// world steps. Touch screens reach raylib's desktop platform as an emulated mouse, so the left
/// button and the cursor stand for the primary finger.
/// </summary>
internal static class InputFeeder
{
    private static readonly Key[] s_keys =
    [
        Key.Left, Key.Right, Key.Up, Key.Down, Key.A, Key.D, Key.W, Key.S, Key.Enter, Key.Escape, Key.Space,
        Key.Backspace, Key.Tab, Key.P, Key.R, Key.F1, Key.F2, Key.F3, Key.F11, Key.F12,
    ];

    private static readonly KeyboardKey[] s_raylibKeys =
    [
        KeyboardKey.Left, KeyboardKey.Right, KeyboardKey.Up, KeyboardKey.Down, KeyboardKey.A, KeyboardKey.D,
        KeyboardKey.W, KeyboardKey.S, KeyboardKey.Enter, KeyboardKey.Escape, KeyboardKey.Space,
        KeyboardKey.Backspace, KeyboardKey.Tab, KeyboardKey.P, KeyboardKey.R, KeyboardKey.F1, KeyboardKey.F2,
        KeyboardKey.F3, KeyboardKey.F11, KeyboardKey.F12,
    ];

    public static void Feed(InputState input)
    {
        var width = Raylib.GetScreenWidth();
        var height = Raylib.GetScreenHeight();
        input.SetScreenSize(width, height);

        // A press and release within one frame still counts as one frame held, so a quick click on a
        // slow frame is not lost.
        var mouse = Raylib.GetMousePosition();
        var held = Raylib.IsMouseButtonDown(MouseButton.Left) || Raylib.IsMouseButtonPressed(MouseButton.Left);
        input.SetPointer(new Vector2(mouse.X, height - mouse.Y), held);

        for (var i = 0; i < s_keys.Length; i++)
        {
            var k = s_raylibKeys[i];
            input.SetKey(s_keys[i], Raylib.IsKeyDown(k) || Raylib.IsKeyPressed(k));
        }

        // Keypad Enter does what Enter does.
        if (Raylib.IsKeyDown(KeyboardKey.KpEnter)) input.SetKey(Key.Enter, true);

        input.AddScroll(Raylib.GetMouseWheelMove());
        for (var cp = Raylib.GetCharPressed(); cp != 0; cp = Raylib.GetCharPressed())
        {
            if (cp < 0x10000)
            {
                input.AddTypedChar((char)cp);
            }
            else if (cp <= 0x10FFFF && input.TypedChars.Length <= InputState.MaxTypedChars - 2)
            {
                var v = cp - 0x10000;
                input.AddTypedChar((char)(0xD800 + (v >> 10)));
                input.AddTypedChar((char)(0xDC00 + (v & 0x3FF)));
            }
        }
    }
}
