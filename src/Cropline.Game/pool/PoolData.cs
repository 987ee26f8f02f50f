using Cropline.Engine.Scene;

namespace Cropline.Game.Pool;

/// <summary>One pre-warm entry: how many idle copies of a template to keep ready, and in which pooler.</summary>
public struct PoolData
{
    public GameObject? Template;
    public int NumberOfObjects;
    public PoolType PoolType;

    public PoolData(GameObject template, int numberOfObjects, PoolType poolType)
    {
        Template = template;
        NumberOfObjects = numberOfObjects;
        PoolType = poolType;
    }
}
