/*
 * Runs the log guard's Before and After by hand, as the framework does around a test, with two
 * empty private methods posing as the guarded tests: one declares a fragment, the other declares
 * nothing.
 */
using System.Reflection;
using IdlePlant.Platform.Services;
using Xunit.Sdk;

namespace IdlePlant.Tests;

public class LogGuardTests
{
    private static MethodInfo Method(string name) => typeof(LogGuardTests).GetMethod(name, BindingFlags.NonPublic | BindingFlags.Static)!;

    private static void Undeclared()
    {
    }

    [LogsErrors("expected fault")]
    private static void Declared()
    {
    }

    [Fact]
    public void An_undeclared_error_fails_the_test_and_a_declared_one_or_a_warning_does_not()
    {
        var guard = new FailOnLoggedErrorsAttribute();
        guard.Before(Method(nameof(Undeclared)));
        Log.Warning("only a warning");
        guard.After(Method(nameof(Undeclared)));

        // Before clears the shared error list, so each round is judged only on what it logs
        // itself.
        guard.Before(Method(nameof(Declared)));
        Log.Error("an expected fault, provoked on purpose");
        guard.After(Method(nameof(Declared)));

        guard.Before(Method(nameof(Declared)));
        Log.Error("something else broke");
        var e = Assert.Throws<XunitException>(() => guard.After(Method(nameof(Declared))));
        Assert.Contains("something else broke", e.Message, StringComparison.Ordinal);

        guard.Before(Method(nameof(Undeclared)));
        Log.Exception(new InvalidOperationException("boom"), "A step failed");
        // After empties that list before it throws, so the provoked errors do not linger into a
        // later check.
        Assert.Throws<XunitException>(() => guard.After(Method(nameof(Undeclared))));
    }
}
