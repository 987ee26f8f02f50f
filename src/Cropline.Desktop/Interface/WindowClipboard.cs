using Cropline.Engine.UI;
using Raylib_cs;

namespace Cropline.Desktop.Interface;

/// <summary>The desktop's own clipboard, through the window, for the text fields' copy and paste.</summary>
public sealed class WindowClipboard : IClipboard
{
    public string GetText() => Raylib.GetClipboardText_() ?? "";

    public void SetText(string text) => Raylib.SetClipboardText(text ?? "");
}
