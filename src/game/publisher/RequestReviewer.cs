using System.Collections;
using Engine;

namespace kvsdk;

/// <summary>One asynchronous step of the store's review service.</summary>
public interface IReviewOperation
{
    bool IsDone { get; }
    /// <summary>0 when the step succeeded.</summary>
    int ErrorCode { get; }
}

public interface IReviewRequest : IReviewOperation
{
    /// <summary>What the launch needs; meaningful once the request is done without error.</summary>
    object? Result { get; }
}

/// <summary>The store's in-app review service: ask for a review flow, then launch it.</summary>
public interface IReviewManager
{
    IReviewRequest RequestReviewFlow();
    IReviewOperation LaunchReviewFlow(object? reviewInfo);
}

/// <summary>
/// Asks the store for a review. Whether a dialog really shows is the store's choice; the game
/// learns nothing of the outcome and only logs the errors.
/// </summary>
public static class RequestReviewer
{
    /// <summary>Makes the review service; the desktop's is <see cref="StandInReviewManager"/>.</summary>
    public static Func<IReviewManager> CreateManager { get; set; } = static () => new StandInReviewManager();

    public static IEnumerator ShowText()
    {
        var manager = CreateManager();
        var request = manager.RequestReviewFlow();
        while (!request.IsDone) yield return null;
        if (request.ErrorCode != 0)
        {
            Log.Info(string.Format("ReviewErrorCode: {0}", request.ErrorCode));
            yield break;
        }
        var launch = manager.LaunchReviewFlow(request.Result);
        while (!launch.IsDone) yield return null;
        if (launch.ErrorCode != 0) Log.Info(string.Format("ReviewErrorCode_2: {0}", launch.ErrorCode));
    }
}

/// <summary>
/// The desktop has no store review dialog: this service answers each step at once without error
/// and says in the log that it was asked.
/// </summary>
public sealed class StandInReviewManager : IReviewManager
{
    public const string RequestLine = "Review service: review flow requested";
    public const string LaunchLine = "Review service: review flow launched";

    private sealed class Done : IReviewRequest
    {
        public bool IsDone => true;
        public int ErrorCode => 0;
        public object? Result => this;
    }

    public IReviewRequest RequestReviewFlow()
    {
        Log.Info(RequestLine);
        return new Done();
    }

    public IReviewOperation LaunchReviewFlow(object? reviewInfo)
    {
        Log.Info(LaunchLine);
        return new Done();
    }
}
