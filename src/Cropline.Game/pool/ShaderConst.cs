using Cropline.Engine.Rendering;

namespace Cropline.Game.Pool;

/// <summary>The shader properties the game sets, resolved once from their names.</summary>
public static class ShaderConst
{
    /// <summary>"_UnderlayColor": the text shader's shadow colour.</summary>
    public static readonly int UnderlayColor = Shader.PropertyToID("_UnderlayColor");

    /// <summary>"_Color": the tint.</summary>
    public static readonly int Color = Shader.ColorId;

    /// <summary>"_Alpha": the fade multiplier.</summary>
    public static readonly int Alpha = Shader.AlphaId;
}
