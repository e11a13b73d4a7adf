using System.Diagnostics;
using Engine.Hosting;

namespace Bridge.Tests.Support;

/// <summary>Work off the main thread (file reads, requests) arrives when it arrives; frames alone say nothing of when.</summary>
public static class BackgroundWork
{
    /// <summary>Steps frames until the condition holds; fails the test when it does not within a generous guard.</summary>
    public static void StepUntil(HeadlessHost host, Func<bool> condition, string what)
    {
        var guard = Stopwatch.StartNew();
        while (!condition() && guard.Elapsed < TimeSpan.FromSeconds(60))
        {
            host.Runtime.Frame(host.FrameTime, host.Renderer);
            Thread.Yield();
        }
        Assert.True(condition(), what);
    }
}
