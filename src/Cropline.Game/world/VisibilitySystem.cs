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
    public Camera? _visibilityTestCamera;

    public static readonly BoundingSphere[] Spheres = new BoundingSphere[Capacity];
    private static int _maxIndex;
    private static CullingGroup? _cullingGroup;
    public static readonly List<int> AvailableIndices = new();
    public static readonly HashSet<IVisibilityItem> AddedItems = new();
    private static readonly HashSet<IVisibilityItem> _beforeAwakeItems = new();
    private static bool _awakeRan;

    protected override void Awake()
    {
        _cullingGroup?.Dispose();
        _cullingGroup = new CullingGroup { TargetCamera = _visibilityTestCamera };
        _cullingGroup.SetBoundingSpheres(Spheres);
        _cullingGroup.SetBoundingSphereCount(_maxIndex);
        _awakeRan = true;
        foreach (var item in _beforeAwakeItems) AddVisibilityItem(item);
        _beforeAwakeItems.Clear();
    }

    protected override void OnDestroy()
    {
        _cullingGroup?.Dispose();
        _cullingGroup = null;
        ResetState();
    }

    /// <summary>Points the culling at another camera (the window swaps cameras between menus and play).</summary>
    public void SetCamera(Camera? camera)
    {
        _visibilityTestCamera = camera;
        if (_cullingGroup != null) _cullingGroup.TargetCamera = camera;
    }

    public static void AddVisibilityItem(IVisibilityItem item)
    {
        if (!_awakeRan)
        {
            _beforeAwakeItems.Add(item);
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
        else if (_maxIndex >= Capacity)
        {
            Log.Error("VisibilitySystem:: Too many spheres, increase the array size");
            item.VisibilityIndex = -1;
            return;
        }
        else
        {
            slot = _maxIndex++;
            _cullingGroup!.SetBoundingSphereCount(_maxIndex);
        }

        Spheres[slot] = new BoundingSphere(item.Position, item.VisibilityRadius);
        item.VisibilityIndex = slot;
        AddedItems.Add(item);
    }

    public static void RemoveVisibilityItem(IVisibilityItem item)
    {
        if (!_awakeRan)
        {
            _beforeAwakeItems.Remove(item);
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

    public static bool IsItemVisible(int index) => index != -1 && _cullingGroup != null && _cullingGroup.IsVisible(index);

    /// <summary>Forgets every slot and item (a new world starts from nothing).</summary>
    internal static void ResetState()
    {
        Array.Clear(Spheres);
        _maxIndex = 0;
        AvailableIndices.Clear();
        AddedItems.Clear();
        _beforeAwakeItems.Clear();
        _awakeRan = false;
    }
}
