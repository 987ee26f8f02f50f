using Cropline.Engine.Scene;

namespace Cropline.Game.GameWorld;

public partial class PlayField
{
    /// <summary>Where one tile goes: it becomes a child of <see cref="spawnDot"/>, turned by <see cref="angle"/> degrees about the vertical.</summary>
    [SerializedRecord]
    public sealed class PlantsSpawnDot
    {
        public Transform? spawnDot;
        public float angle;
    }
}
