
/*
 * Tells two plant changes apart, rotating and scaling; an unset value reads as Rotate.
 */
namespace Cropline.Game.GameWorld;

public enum EPlantModifier
{
    Rotate = 0,
    Scale = 1,
}
