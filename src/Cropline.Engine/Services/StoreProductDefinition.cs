namespace Cropline.Engine.Services;

/// <summary>A product the game registers with the store: its id in the store and how the store keeps it.</summary>
public readonly record struct StoreProductDefinition(string Id, StoreProductType Type);
