using System.Runtime.CompilerServices;
using IdlePlant.Platform.Scene;
using Xunit.Sdk;

namespace IdlePlant.Tests.Support;

/// <summary>Stepping a world until something happens, with a bound on game time.</summary>
public static class Steps
{
    /// <summary>Steps <paramref name="world"/> a frame of <paramref name="fps"/> at a time until
    /// <paramref name="condition"/> holds (it is looked at before the first frame and after each), and fails
    /// the test, naming <paramref name="what"/> or the condition's text, when <paramref name="maxSeconds"/> of
    /// game time pass first. <paramref name="eachFrame"/> runs after every frame, before the look.</summary>
    /// <returns>The game seconds it took.</returns>
    public static double StepUntil(World world, Func<bool> condition, double maxSeconds, string? what = null,
        int fps = 30, Action? eachFrame = null, [CallerArgumentExpression(nameof(condition))] string expression = "") =>
        StepUntil(world, condition, maxSeconds, () => what ?? expression, fps, eachFrame);

    /// <summary>As the other, with a failure text made when the bound is reached, so it can tell the state then.</summary>
    public static double StepUntil(World world, Func<bool> condition, double maxSeconds, Func<string> what, int fps = 30, Action? eachFrame = null)
    {
        var frames = (int)Math.Ceiling(maxSeconds * fps - 1e-9);
        for (var frame = 0; ; frame++)
        {
            if (condition()) return frame / (double)fps;
            if (frame == frames) break;
            world.Frame(1f / fps);
            eachFrame?.Invoke();
        }
        throw new XunitException($"Not reached within {maxSeconds} s of game time ({frames} frames at {fps} fps): {what()}");
    }
}
