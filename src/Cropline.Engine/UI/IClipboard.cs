namespace Cropline.Engine.UI;

/// <summary>
/// Where the text fields copy to and paste from. The window gives the system's clipboard; headless, the
/// interface keeps its own (<see cref="LocalClipboard"/>), so copy and paste work within one world.
/// </summary>
public interface IClipboard
{
    /// <summary>The clipboard's text, empty when it holds none.</summary>
    string GetText();

    /// <summary>Puts <paramref name="text"/> on the clipboard.</summary>
    void SetText(string text);
}
