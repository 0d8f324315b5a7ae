namespace TapTide.Platform;

/// <summary>What a scripted load does: fill, fail with an error, or wait for the test to fire an event.</summary>
public readonly record struct ScriptedLoad(ScriptedLoad.Result Outcome, AdError Error = default)
{
    public enum Result
    {
        Pending,
        Fill,
        Fail,
    }

    public static ScriptedLoad Pending => new(Result.Pending);

    public static ScriptedLoad Fill => new(Result.Fill);

    public static ScriptedLoad Fail(AdErrorCode code, string message) => new(Result.Fail, new AdError(code, message));
}

/// <summary>
/// What a scripted show of a loaded ad does: watched (opening, the reward for a rewarded ad, closed),
/// closed early (opening, closed), failed to show, or opening only, the rest fired by the test.
/// </summary>
public readonly record struct ScriptedShow(ScriptedShow.Result Outcome, AdError Error = default, AdReward Reward = default)
{
    public enum Result
    {
        Pending,
        Watched,
        ClosedEarly,
        Fail,
    }

    public static ScriptedShow Pending => new(Result.Pending);

    public static ScriptedShow ClosedEarly => new(Result.ClosedEarly);

    public static ScriptedShow Watched(string rewardType = "Reward", double amount = 10) => new(Result.Watched, Reward: new AdReward(rewardType, amount));

    public static ScriptedShow Fail(AdErrorCode code, string message) => new(Result.Fail, new AdError(code, message));
}
