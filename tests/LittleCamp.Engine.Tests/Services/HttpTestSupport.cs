using System.Diagnostics;
using LittleCamp.Engine.Services;

namespace LittleCamp.Engine.Tests.Services;

internal static class HttpTestSupport
{
    /// <summary>Plays the frame loop's part: delivers completions until the request is done, at most for a bounded time.</summary>
    public static void DeliverUntilDone(this HttpService http, HttpRequest request, double seconds = 10)
    {
        var waited = Stopwatch.StartNew();
        while (!request.IsDone)
        {
            http.DeliverCompleted();
            if (request.IsDone)
                return;
            if (waited.Elapsed.TotalSeconds > seconds)
                throw new TimeoutException($"The request to {request.Url} was not delivered within {seconds} s.");
            Thread.Sleep(2);
        }
        http.DeliverCompleted(); // its callback, when it was done at once
    }
}
