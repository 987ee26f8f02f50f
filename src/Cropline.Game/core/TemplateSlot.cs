namespace Cropline.Game.Core;

/// <summary>Which of a content record's templates a <see cref="TemplateBindings"/> entry is.</summary>
public enum TemplateSlot
{
    PlantTile,
    PlantVariant,
    Sheaf,
    CartProp,
    LevelWorld,
    SkinModel,
}
