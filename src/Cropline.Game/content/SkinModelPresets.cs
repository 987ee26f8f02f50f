namespace Cropline.Game.Content;

/// <summary>Four distinct harvester models to start the skins from.</summary>
public static class SkinModelPresets
{
    /// <summary>The familiar combine: big front wheels, small rear ones, cabin up front, unloading pipe.</summary>
    public static SkinModelLayout Classic => new() { Id = "classic" };

    /// <summary>A long, low body behind a very wide reel that grows fast with the levels.</summary>
    public static SkinModelLayout WideReel => new()
    {
        Id = "wide_reel",
        BodyLength = 5f,
        BodyWidth = 2.4f,
        BodyHeight = 1.5f,
        CabinOffsetZ = 1.4f,
        ReelWidth = 4.2f,
        ReelWidthPerLevel = 1.1f,
        ReelDiameter = 0.8f,
        ReelColor = "#D9482B",
        WheelDiameter = 1.3f,
        RearWheelDiameter = 0.9f,
    };

    /// <summary>On tracks, tall and square, with a heavy engine block.</summary>
    public static SkinModelLayout Tracked => new()
    {
        Id = "tracked",
        BodyLength = 4.4f,
        BodyWidth = 2.8f,
        BodyHeight = 2.1f,
        CabinLength = 1.5f,
        CabinWidth = 1.8f,
        CabinHeight = 1.2f,
        CabinOffsetZ = 0.9f,
        Tracked = true,
        WheelDiameter = 1.1f,
        WheelWidth = 0.8f,
        WheelColor = "#3A3A3A",
        EngineLength = 1.4f,
        EngineWidth = 2f,
        EngineHeight = 0.8f,
        HasUnloadPipe = false,
    };

    /// <summary>Small and nimble-looking: short body, narrow reel, no pipe.</summary>
    public static SkinModelLayout Compact => new()
    {
        Id = "compact",
        BodyLength = 3.4f,
        BodyWidth = 2.1f,
        BodyHeight = 1.5f,
        CabinLength = 1.2f,
        CabinWidth = 1.3f,
        CabinHeight = 1f,
        CabinOffsetZ = 0.5f,
        CabinColor = "#BFE3F0",
        ReelWidth = 2.6f,
        ReelWidthPerLevel = 0.6f,
        ReelDiameter = 0.8f,
        ReelColor = "#F2F2F2",
        WheelDiameter = 1.1f,
        RearWheelDiameter = 0.8f,
        WheelWidth = 0.5f,
        EngineLength = 0.7f,
        EngineWidth = 1.2f,
        EngineHeight = 0.5f,
        HasUnloadPipe = false,
    };

    public static IReadOnlyList<SkinModelLayout> All => new[] { Classic, WideReel, Tracked, Compact };
}
