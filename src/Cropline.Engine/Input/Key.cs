
namespace Cropline.Engine.Input;

/// <summary>
/// The keys the game reads. Kept small on purpose: each is one bit of <see cref="InputState"/>'s masks,
/// so there can be at most 64.
/// </summary>
public enum Key
{
    Left,
    Right,
    Up,
    Down,
    A,
    D,
    W,
    S,
    Enter,
    Escape,
    Space,
    Backspace,
    Tab,
    P,
    R,
    F1,
    F2,
    F3,
    F11,
    F12,

    // Editing a text field.
    Home,
    End,
    Delete,
    C,
    V,
    X,

    /// <summary>Either shift key.</summary>
    Shift,

    /// <summary>Either control key.</summary>
    Control,
}
