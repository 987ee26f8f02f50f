using System.Globalization;

namespace Cropline.Desktop;

/// <summary>
/// What one drawn frame cost and what it did besides the usual: where its time went (the world's step, the
/// scene, the interface, the hand-over to the driver), what it allocated and collected, and what it made
/// that a steady frame does not (GPU uploads, a shadow map, glyph atlases, renderers joining or leaving).
/// The window benchmark logs its slowest frames with these, so a stutter names its cause.
/// </summary>
public readonly record struct FrameCost
{
    /// <summary>The world's frame number.</summary>
    public long Frame { get; init; }

    public double TotalMs { get; init; }

    /// <summary>Input, the autoplay's press and the world's step.</summary>
    public double StepMs { get; init; }

    /// <summary>The 3D scene: batching, the shadow map and the draw calls.</summary>
    public double SceneMs { get; init; }

    /// <summary>Of the scene: gathering the draw lists.</summary>
    public double BatchMs { get; init; }

    /// <summary>Of the scene: the shadow pass's calls.</summary>
    public double ShadowPassMs { get; init; }

    /// <summary>Of the scene: the camera's passes' calls.</summary>
    public double MainPassMs { get; init; }

    /// <summary>The interface and the overlay text.</summary>
    public double InterfaceMs { get; init; }

    /// <summary>The end of drawing: raylib's last batch, the buffer swap (where software GL finishes the frame).</summary>
    public double PresentMs { get; init; }

    /// <summary>CPU milliseconds the game's thread used in the frame (the game, the renderer, the driver's calls).</summary>
    public double MainCpuMs { get; init; }

    /// <summary>CPU milliseconds every thread used in the frame (software GL's rasteriser threads included).</summary>
    public double ProcessCpuMs { get; init; }

    /// <summary>Bytes the frame allocated on the game's thread.</summary>
    public long AllocatedBytes { get; init; }

    /// <summary>Of those, the step's, the scene's and the interface's (the rest came with the hand-over).</summary>
    public long StepBytes { get; init; }

    public long SceneBytes { get; init; }

    public long InterfaceBytes { get; init; }

    /// <summary>Garbage collections (any generation) that ran during the frame.</summary>
    public int Collections { get; init; }

    public int DrawCalls { get; init; }

    public long Triangles { get; init; }

    /// <summary>GPU buffers and textures the renderer made or grew this frame.</summary>
    public int Uploads { get; init; }

    /// <summary>The shadow map was made this frame.</summary>
    public bool ShadowMapMade { get; init; }

    /// <summary>Glyph atlases rasterised this frame (a text size seen for the first time).</summary>
    public int AtlasesMade { get; init; }

    /// <summary>Labels stamped into the interface's kept picture this frame (new or changed text), and whether it was begun again.</summary>
    public int LabelsStamped { get; init; }

    /// <summary>Renderers that joined or left the scene this frame changed its list.</summary>
    public bool RenderersChanged { get; init; }

    /// <summary>One line for the log: the time, its split, and whatever the frame did besides drawing.</summary>
    public string Describe()
    {
        var line = string.Create(CultureInfo.InvariantCulture,
            $"frame {Frame}: {TotalMs:0.00} ms (step {StepMs:0.00}, scene {SceneMs:0.00} [lists {BatchMs:0.00}, shadow {ShadowPassMs:0.00}, view {MainPassMs:0.00}], interface {InterfaceMs:0.00}, present {PresentMs:0.00}), {DrawCalls} draws, {Triangles} triangles");
        if (AllocatedBytes > 0) line += string.Create(CultureInfo.InvariantCulture, $", {AllocatedBytes} B allocated (step {StepBytes}, scene {SceneBytes}, interface {InterfaceBytes})");
        if (Collections > 0) line += string.Create(CultureInfo.InvariantCulture, $", {Collections} collection(s)");
        if (Uploads > 0) line += string.Create(CultureInfo.InvariantCulture, $", {Uploads} GPU upload(s)");
        if (ShadowMapMade) line += ", shadow map made";
        if (AtlasesMade > 0) line += string.Create(CultureInfo.InvariantCulture, $", {AtlasesMade} glyph atlas(es) made");
        if (LabelsStamped > 0) line += string.Create(CultureInfo.InvariantCulture, $", {LabelsStamped} label(s) stamped");
        if (RenderersChanged) line += ", renderers joined or left";
        return line;
    }
}
