using System.Reflection;
using IdlePlant.Platform.Services;
using Xunit.Sdk;

namespace IdlePlant.Tests;

/// <summary>
/// Fails every test that logs an error or an exception it did not declare: a fault the game only logs
/// would otherwise pass unseen. A test that provokes errors on purpose declares them with
/// <see cref="LogsErrorsAttribute"/> (by a fragment of each expected message) and still asserts on them
/// itself.
/// </summary>
[AttributeUsage(AttributeTargets.Assembly)]
public sealed class FailOnLoggedErrorsAttribute : BeforeAfterTestAttribute
{
    private static readonly List<LogEntry> _errors = new();
    private static bool _attached;

    public override void Before(MethodInfo methodUnderTest)
    {
        lock (_errors)
        {
            _errors.Clear();
            if (_attached) return;
            Log.Logged += Capture;
            _attached = true;
        }
    }

    public override void After(MethodInfo methodUnderTest)
    {
        List<LogEntry> errors;
        lock (_errors)
        {
            errors = _errors.ToList();
            _errors.Clear();
        }
        if (errors.Count == 0) return;
        var declared = methodUnderTest.GetCustomAttributes<LogsErrorsAttribute>()
            .Concat(methodUnderTest.DeclaringType?.GetCustomAttributes<LogsErrorsAttribute>() ?? [])
            .ToList();
        var unexpected = errors.Where(e => !declared.Any(d => d.Allows(e.Message))).ToList();
        if (unexpected.Count == 0) return;
        throw new XunitException(
            $"The test logged {unexpected.Count} error(s) it did not declare with [LogsErrors]:\n" +
            string.Join("\n", unexpected.Take(5).Select(e => $"  [{e.Level}] {Shorten(e.Message)}")));
    }

    private static void Capture(LogEntry e)
    {
        if (e.Level < LogLevel.Error) return;
        lock (_errors) _errors.Add(e);
    }

    private static string Shorten(string s) => s.Length <= 300 ? s : s[..300] + "…";
}

/// <summary>Declares errors a test provokes on purpose: each logged error must contain one of the fragments
/// (an empty list allows any error, for tests of the log itself).</summary>
[AttributeUsage(AttributeTargets.Method | AttributeTargets.Class, AllowMultiple = true)]
public sealed class LogsErrorsAttribute(params string[] fragments) : Attribute
{
    public IReadOnlyList<string> Fragments { get; } = fragments;

    public bool Allows(string message) =>
        Fragments.Count == 0 || Fragments.Any(f => message.Contains(f, StringComparison.Ordinal));
}
