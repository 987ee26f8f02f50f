using System.Numerics;

namespace Cropline.Engine.UI;

/// <summary>
/// An image the interface can show. The game has no binary assets: a sprite names a shape the front end
/// draws (an icon id) and tints it with <see cref="Color"/>.
/// </summary>
public sealed record Sprite(string Name, Vector4 Color);
