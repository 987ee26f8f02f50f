using System.Numerics;
using Cropline.Engine.Rendering;

namespace Cropline.Engine.UI;

/// <summary>What an interface handler is told about the primary pointer. Positions are screen pixels, origin lower-left.</summary>
public readonly struct PointerEvent
{
    public PointerEvent(Vector2 position, Vector2 pressPosition, Vector2 delta, Canvas? canvas)
    {
        Position = position;
        PressPosition = pressPosition;
        Delta = delta;
        Canvas = canvas;
    }

    /// <summary>Where the pointer is now.</summary>
    public Vector2 Position { get; }

    /// <summary>Where the press began.</summary>
    public Vector2 PressPosition { get; }

    /// <summary>Movement since the previous frame.</summary>
    public Vector2 Delta { get; }

    /// <summary>The canvas the pressed graphic is on.</summary>
    public Canvas? Canvas { get; }

    /// <summary>The camera to convert positions with (none for an overlay).</summary>
    public Camera? Camera => Canvas?.EffectiveCamera;
}
