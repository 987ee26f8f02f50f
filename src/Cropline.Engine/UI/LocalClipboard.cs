namespace Cropline.Engine.UI;

/// <summary>A clipboard held in memory, the interface's own until a window gives the system's.</summary>
public sealed class LocalClipboard : IClipboard
{
    private string _text = "";

    public string GetText() => _text;

    public void SetText(string text) => _text = text ?? "";
}
