
namespace Cropline.Game.Service;

/// <summary>The rate-us analytics record: why the prompt was shown and what the player answered.</summary>
public struct RateUsAData
{
    public string ShowReason;
    public int RateResult;

    public RateUsAData(string showReason, int rateResult)
    {
        ShowReason = showReason;
        RateResult = rateResult;
    }
}
