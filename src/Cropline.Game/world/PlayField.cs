namespace Core;

public partial class PlayField : Cropline.Engine.Component
{
    public Core.BoundsManager? m_Bounds;
    public List<Cropline.Engine.Transform> harvesterSpawnDots = new();
    public int AICount;
}
