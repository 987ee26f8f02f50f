using Cropline.Engine.Scene;

namespace Cropline.Game.GameWorld;

public partial class PlayField
{
    /// <summary>One crop area: all its spots receive tiles of the same plant type.</summary>
    [SerializedRecord]
    public sealed class GroupPlantsSpawnDots
    {
        public List<PlantsSpawnDot> spawnDots = new();

        // Where the content tools took the spots from; nothing reads it in play.
        [SerializeField] private GameObject? _autoAssignFrom;

        public GameObject? AutoAssignFrom
        {
            get => _autoAssignFrom;
            set => _autoAssignFrom = value;
        }
    }
}
