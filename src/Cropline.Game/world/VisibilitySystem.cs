using System.Numerics;
using Cropline.Engine.Logging;
using Cropline.Engine.Rendering;
using Cropline.Engine.Scene;

namespace Cropline.Game.GameWorld;

/// <summary>
/// Tells cheaply, for many objects at once, whether each is on screen. Items register a sphere and get a
/// slot; the camera's culling tests all slots once per frame. 1000 slots, reused last freed first.
/// </summary>
public sealed class VisibilitySystem : Component
{
    public const int Capacity = 1000;

    /// <summary>The camera whose view is tested.</summary>
    [SerializeField] private Camera? _visibilityTestCamera;

    /// <summary>The system's wiring, given once by its builder (the design's field names, without the prefix).</summary>
    public sealed class Settings
    {
        /// <summary>The camera whose view is tested (required).</summary>
        public Camera? VisibilityTestCamera { get; init; }
    }

    /// <summary>Wires the system; after it woke, this points the culling at the camera (see <see cref="SetCamera"/>).</summary>
    public void Configure(Settings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        var camera = RequiredSetting.Check(this, settings.VisibilityTestCamera, nameof(Settings.VisibilityTestCamera));
        if (IsAwake) SetCamera(camera);
        else _visibilityTestCamera = camera;
    }

    public static BoundingSphere[] Spheres => Slots.Spheres;

    public static List<int> AvailableIndices => Slots.AvailableIndices;

    public static HashSet<IVisibilityItem> AddedItems => Slots.AddedItems;

    private static SlotTable Slots => World.Current.Services.GetOrAdd<SlotTable>();

    // The current world's visibility slots: spheres, free slots, items, and items added before the
    // system woke.
    private sealed class SlotTable
    {
        public readonly BoundingSphere[] Spheres = new BoundingSphere[Capacity];
        public int MaxIndex;
        public CullingGroup? CullingGroup;
        public readonly List<int> AvailableIndices = new();
        public readonly HashSet<IVisibilityItem> AddedItems = new();
        public readonly HashSet<IVisibilityItem> BeforeAwakeItems = new();
        public bool AwakeRan;
    }

    protected override void Awake()
    {
        Slots.CullingGroup?.Dispose();
        Slots.CullingGroup = new CullingGroup { TargetCamera = _visibilityTestCamera };
        Slots.CullingGroup.SetBoundingSpheres(Spheres);
        Slots.CullingGroup.SetBoundingSphereCount(Slots.MaxIndex);
        Slots.AwakeRan = true;
        foreach (var item in Slots.BeforeAwakeItems) AddVisibilityItem(item);
        Slots.BeforeAwakeItems.Clear();
    }

    protected override void OnDestroy()
    {
        Slots.CullingGroup?.Dispose();
        Slots.CullingGroup = null;
        ResetState();
    }

    /// <summary>Points the culling at another camera (the window swaps cameras between menus and play).</summary>
    public void SetCamera(Camera? camera)
    {
        _visibilityTestCamera = camera;
        if (Slots.CullingGroup != null) Slots.CullingGroup.TargetCamera = camera;
    }

    public static void AddVisibilityItem(IVisibilityItem item)
    {
        if (!Slots.AwakeRan)
        {
            Slots.BeforeAwakeItems.Add(item);
            return;
        }

        if (AddedItems.Contains(item))
        {
            Log.Warning("VisibilitySystem:: Item is already added to the system");
            return;
        }

        int slot;
        if (AvailableIndices.Count > 0)
        {
            slot = AvailableIndices[^1];
            AvailableIndices.RemoveAt(AvailableIndices.Count - 1);
        }
        else if (Slots.MaxIndex >= Capacity)
        {
            Log.Error("VisibilitySystem:: Too many spheres, increase the array size");
            item.VisibilityIndex = -1;
            return;
        }
        else
        {
            slot = Slots.MaxIndex++;
            Slots.CullingGroup!.SetBoundingSphereCount(Slots.MaxIndex);
        }

        Spheres[slot] = new BoundingSphere(item.Position, item.VisibilityRadius);
        item.VisibilityIndex = slot;
        AddedItems.Add(item);
    }

    public static void RemoveVisibilityItem(IVisibilityItem item)
    {
        if (!Slots.AwakeRan)
        {
            Slots.BeforeAwakeItems.Remove(item);
            return;
        }

        if (!AddedItems.Contains(item) || item.VisibilityIndex == -1)
        {
            Log.Warning("VisibilitySystem:: Item is not added to the system");
            return;
        }

        AvailableIndices.Add(item.VisibilityIndex);
        AddedItems.Remove(item);
    }

    public static void UpdateVisibilityPosition(int index, Vector3 position)
    {
        if (index < 0 || index >= Capacity) return;
        Spheres[index].Position = position;
    }

    public static bool IsItemVisible(int index) => index != -1 && Slots.CullingGroup != null && Slots.CullingGroup.IsVisible(index);

    /// <summary>Forgets every slot and item (a new world starts from nothing).</summary>
    internal static void ResetState()
    {
        Array.Clear(Spheres);
        Slots.MaxIndex = 0;
        AvailableIndices.Clear();
        AddedItems.Clear();
        Slots.BeforeAwakeItems.Clear();
        Slots.AwakeRan = false;
    }
}
