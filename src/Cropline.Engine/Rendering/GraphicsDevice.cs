
namespace Cropline.Engine.Rendering;

/// <summary>
/// What the platform reports about the graphics device. The front end sets the name once, when its window
/// and graphics context exist and before the game's scene is built; with no window it stays empty.
/// </summary>
public static class GraphicsDevice
{
    // The machine's graphics device, read once when the window opens.
    private static string _name = "";

    /// <summary>The device (renderer) name as the graphics driver reports it, e.g. "Mali-400 MP".</summary>
    public static string Name
    {
        get => _name;
        set => _name = value ?? "";
    }
}
