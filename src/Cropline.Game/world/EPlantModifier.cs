namespace Data;

public enum EPlantModifier
{
    Rotate = 0,
    Scale = 1,
}
