using System.Numerics;
using Cropline.Engine.Input;
using Raylib_cs;

namespace Cropline.Desktop;

/// <summary>
/// Copies raylib's mouse, keyboard and first gamepad into the engine's input state, once per frame
/// before the world steps. Touch screens reach raylib's desktop platform as an emulated mouse, so the
/// left button and the cursor stand for the primary finger. A pad's left stick is the steering stick,
/// its D-pad the arrow keys, A is Enter, and B or Start is Escape.
/// </summary>
internal static class InputFeeder
{
    private static readonly Key[] _keys =
    [
        Key.Left, Key.Right, Key.Up, Key.Down, Key.A, Key.D, Key.W, Key.S, Key.Enter, Key.Escape, Key.Space,
        Key.Backspace, Key.Tab, Key.P, Key.R, Key.F1, Key.F2, Key.F3, Key.F11, Key.F12, Key.Home, Key.End, Key.Delete,
        Key.C, Key.V, Key.X, Key.Shift, Key.Control,
    ];

    private static readonly KeyboardKey[] _raylibKeys =
    [
        KeyboardKey.Left, KeyboardKey.Right, KeyboardKey.Up, KeyboardKey.Down, KeyboardKey.A, KeyboardKey.D,
        KeyboardKey.W, KeyboardKey.S, KeyboardKey.Enter, KeyboardKey.Escape, KeyboardKey.Space,
        KeyboardKey.Backspace, KeyboardKey.Tab, KeyboardKey.P, KeyboardKey.R, KeyboardKey.F1, KeyboardKey.F2,
        KeyboardKey.F3, KeyboardKey.F11, KeyboardKey.F12, KeyboardKey.Home, KeyboardKey.End, KeyboardKey.Delete,
        KeyboardKey.C, KeyboardKey.V, KeyboardKey.X, KeyboardKey.LeftShift, KeyboardKey.LeftControl,
    ];

    /// <summary>
    /// Copies this frame's input. <paramref name="presses"/> and <paramref name="missed"/> find the clicks
    /// raylib's held state cannot show; without them such a click is lost.
    /// </summary>
    public static void Feed(InputState input, X11ButtonPresses? presses, MissedPressCounter missed)
    {
        var width = Raylib.GetScreenWidth();
        var height = Raylib.GetScreenHeight();
        input.SetScreenSize(width, height);

        // Raylib keeps button levels, not events: a mouse press and release inside one poll (a synthetic
        // click, or a quick one on a slow frame) leaves no trace there. The X server's own count of presses
        // tells of it, a frame later.
        var mouse = Raylib.GetMousePosition();
        var held = Raylib.IsMouseButtonDown(MouseButton.Left);
        var quickClick = presses != null && missed.Update(presses.TakePresses(), held, Raylib.IsCursorOnScreen());
        input.SetPointer(new Vector2(mouse.X, height - mouse.Y), held, quickClick);

        // Keys do have a queue of presses: a key tapped and let go within one frame (a quick tap on a slow
        // frame) still counts as down for this frame, and is up again the next.
        Span<bool> tapped = stackalloc bool[_keys.Length];
        for (var key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
        {
            var index = Array.IndexOf(_raylibKeys, (KeyboardKey)key);
            if (index >= 0) tapped[index] = true;
        }

        for (var i = 0; i < _keys.Length; i++)
        {
            input.SetKey(_keys[i], tapped[i] || Raylib.IsKeyDown(_raylibKeys[i]));
        }

        // Keypad Enter does what Enter does.
        if (Raylib.IsKeyDown(KeyboardKey.KpEnter)) input.SetKey(Key.Enter, true);
        // Either shift or control key is the one modifier. One let go in this frame still counts for it: a quick
        // Ctrl+A can put the letter in one frame and the release of Ctrl in the next.
        if (Raylib.IsKeyDown(KeyboardKey.RightShift) || Raylib.IsKeyReleased(KeyboardKey.LeftShift) || Raylib.IsKeyReleased(KeyboardKey.RightShift))
            input.SetKey(Key.Shift, true);
        if (Raylib.IsKeyDown(KeyboardKey.RightControl) || Raylib.IsKeyReleased(KeyboardKey.LeftControl) || Raylib.IsKeyReleased(KeyboardKey.RightControl))
            input.SetKey(Key.Control, true);
        FeedGamepad(input);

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

    private static void FeedGamepad(InputState input)
    {
        const int pad = 0;
        if (!Raylib.IsGamepadAvailable(pad))
        {
            input.SetStick(Vector2.Zero);
            return;
        }

        // Raylib's stick y grows downwards; the engine's grows up, like the screen's pointer positions.
        input.SetStick(new Vector2(
            Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX),
            -Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY)));
        // Buttons only ever add to the keyboard: a pad lying idle must not release a key held on it.
        if (Raylib.IsGamepadButtonDown(pad, GamepadButton.LeftFaceLeft)) input.SetKey(Key.Left, true);
        if (Raylib.IsGamepadButtonDown(pad, GamepadButton.LeftFaceRight)) input.SetKey(Key.Right, true);
        if (Raylib.IsGamepadButtonDown(pad, GamepadButton.LeftFaceUp)) input.SetKey(Key.Up, true);
        if (Raylib.IsGamepadButtonDown(pad, GamepadButton.LeftFaceDown)) input.SetKey(Key.Down, true);
        if (Raylib.IsGamepadButtonDown(pad, GamepadButton.RightFaceDown)) input.SetKey(Key.Enter, true);
        if (Raylib.IsGamepadButtonDown(pad, GamepadButton.RightFaceRight) ||
            Raylib.IsGamepadButtonDown(pad, GamepadButton.MiddleRight))
            input.SetKey(Key.Escape, true);
    }
}
