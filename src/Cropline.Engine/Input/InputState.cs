using System.Numerics;
using Cropline.Engine.Scene;

namespace Cropline.Engine.Input;

/// <summary>
/// What the player is doing this frame: the primary pointer (mouse or first touch), a small set of
/// keys, a gamepad's steering stick, the scroll wheel and typed characters. A front end (the window, a
/// test, the headless runner) feeds it before <see cref="World.Step"/>; game code reads it during the
/// step, and drawing after it still sees the same frame. A feeder reports what is held (and, for the
/// pointer, a whole press that came and went between two reports): edges (down / up this frame) are
/// worked out against the state the previous step saw. A frame ends with its step and the next one
/// begins with the next report or the next step, whichever comes first. Pointer positions are in
/// screen pixels with the origin at the bottom-left corner and y up, like the interface canvas.
/// Nothing here allocates.
/// </summary>
public sealed class InputState
{
    /// <summary>Most characters kept from one frame's typing; the rest of a paste is dropped.</summary>
    public const int MaxTypedChars = 32;

    private readonly char[] _typed = new char[MaxTypedChars];
    private int _typedCount;
    private ulong _keys;
    private ulong _keysLastFrame;
    private bool _pointerHeld;
    private bool _pointerHeldLastFrame;
    private bool _pointerTapped;
    private Vector2 _stick;
    private Vector2 _pointerPosition;
    private Vector2 _pointerPositionLastFrame;
    private bool _frameEnded;
    private ulong _keysAtEnd;
    private bool _pointerHeldAtEnd;
    private Vector2 _pointerPositionAtEnd;

    /// <summary>Width of the screen in pixels (the reference portrait size until a front end says otherwise).</summary>
    public int ScreenWidth { get; private set; } = 1080;

    /// <summary>Height of the screen in pixels.</summary>
    public int ScreenHeight { get; private set; } = 1920;

    /// <summary>Where the primary pointer is, or was last seen, in screen pixels (origin bottom-left, y up).</summary>
    public Vector2 PointerPosition => _pointerPosition;

    /// <summary>How far the pointer moved since the end of the previous frame.</summary>
    public Vector2 PointerDelta => _pointerPosition - _pointerPositionLastFrame;

    /// <summary>The primary pointer is pressed (mouse button or finger down).</summary>
    public bool PointerHeld => _pointerHeld;

    /// <summary>The primary pointer went down this frame (and may have come up again, see <see cref="PointerTapped"/>).</summary>
    public bool PointerDown => (_pointerHeld && !_pointerHeldLastFrame) || _pointerTapped;

    /// <summary>The primary pointer was released this frame.</summary>
    public bool PointerUp => (!_pointerHeld && _pointerHeldLastFrame) || _pointerTapped;

    /// <summary>
    /// The primary pointer went down and came up again within this frame: a quick click or tap (on a slow
    /// frame, or a synthetic one) whose press the held state never shows. <see cref="PointerDown"/> and
    /// <see cref="PointerUp"/> are both true, <see cref="PointerHeld"/> is not.
    /// </summary>
    public bool PointerTapped => _pointerTapped;

    /// <summary>
    /// The first gamepad's steering stick as the pad reports it, each component in [−1, 1] with y up (zero
    /// without a pad). Raw: whoever reads it applies a dead zone.
    /// </summary>
    public Vector2 Stick => _stick;

    /// <summary>Scroll wheel movement this frame, positive away from the player.</summary>
    public float ScrollDelta { get; private set; }

    /// <summary>Characters typed this frame, in order.</summary>
    public ReadOnlySpan<char> TypedChars => new(_typed, 0, _typedCount);

    /// <summary>The key is held this frame.</summary>
    public bool GetKey(Key key) => (_keys & Bit(key)) != 0;

    /// <summary>The key went down this frame.</summary>
    public bool GetKeyDown(Key key) => (_keys & ~_keysLastFrame & Bit(key)) != 0;

    /// <summary>The key was released this frame.</summary>
    public bool GetKeyUp(Key key) => (~_keys & _keysLastFrame & Bit(key)) != 0;

    /// <summary>Sets the screen size in pixels; sizes below one pixel count as one.</summary>
    public void SetScreenSize(int width, int height)
    {
        BeginFrame();
        ScreenWidth = Math.Max(1, width);
        ScreenHeight = Math.Max(1, height);
    }

    /// <summary>Reports the primary pointer: where it is and whether it is pressed.</summary>
    public void SetPointer(Vector2 position, bool held) => SetPointer(position, held, false);

    /// <summary>
    /// Reports the primary pointer, and whether a whole press (down and up again) came since the last
    /// report that <paramref name="held"/> cannot show. Such a press counts only where the pointer was up at
    /// both ends of the frame: otherwise the frame already has an edge of its own.
    /// </summary>
    public void SetPointer(Vector2 position, bool held, bool pressedAndReleased)
    {
        BeginFrame();
        _pointerPosition = position;
        _pointerHeld = held;
        _pointerTapped = (_pointerTapped || pressedAndReleased) && !held && !_pointerHeldLastFrame;
    }

    /// <summary>Reports the steering stick; components are clamped to [−1, 1] and NaN counts as centred.</summary>
    public void SetStick(Vector2 value)
    {
        BeginFrame();
        _stick = new Vector2(ClampAxis(value.X), ClampAxis(value.Y));
    }

    /// <summary>Reports whether a key is held.</summary>
    public void SetKey(Key key, bool held)
    {
        BeginFrame();
        if (held) _keys |= Bit(key);
        else _keys &= ~Bit(key);
    }

    /// <summary>Adds scroll wheel movement for this frame.</summary>
    public void AddScroll(float delta)
    {
        BeginFrame();
        ScrollDelta += delta;
    }

    /// <summary>Adds one typed character for this frame (dropped once the frame's buffer is full).</summary>
    public void AddTypedChar(char c)
    {
        BeginFrame();
        if (_typedCount < MaxTypedChars) _typed[_typedCount++] = c;
    }

    /// <summary>Lets go of everything, e.g. when the window loses focus mid-press.</summary>
    public void ReleaseAll()
    {
        BeginFrame();
        _keys = 0;
        _pointerHeld = false;
        _pointerTapped = false;
        _stick = Vector2.Zero;
    }

    /// <summary>
    /// Starts a new frame if the last one has ended: what the last step saw becomes the state edges
    /// are measured from, and per-frame amounts (scroll, typing) start from nothing. Reports and the
    /// world's step call this; calling it again within a frame does nothing.
    /// </summary>
    public void BeginFrame()
    {
        if (!_frameEnded) return;
        _frameEnded = false;
        _keysLastFrame = _keysAtEnd;
        _pointerHeldLastFrame = _pointerHeldAtEnd;
        _pointerPositionLastFrame = _pointerPositionAtEnd;
        ScrollDelta = 0;
        _typedCount = 0;
        _pointerTapped = false;
    }

    /// <summary>
    /// Ends the frame: the state the step saw is kept as the base of the next frame's edges. Until the
    /// next frame begins, queries still answer for this one. The world calls this at the end of each step.
    /// </summary>
    public void EndFrame()
    {
        _frameEnded = true;
        _keysAtEnd = _keys;
        _pointerHeldAtEnd = _pointerHeld;
        _pointerPositionAtEnd = _pointerPosition;
    }

    private static ulong Bit(Key key) => 1UL << (int)key;

    private static float ClampAxis(float v) => float.IsNaN(v) ? 0f : Math.Clamp(v, -1f, 1f);
}
