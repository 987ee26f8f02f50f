namespace Cropline.Engine.UI;

/// <summary>What a label does with text that does not fit its rectangle's width.</summary>
public enum TextOverflow
{
    /// <summary>The text runs past the rectangle.</summary>
    Overflow = 0,

    /// <summary>The text is cut at the rectangle's edges.</summary>
    Clip = 1,

    /// <summary>The text is shortened to what fits, followed by "…".</summary>
    Ellipsis = 2,
}
