/*
 * Guards the dependency rules by searching the library's source text instead of its compiled
 * types. LibraryRoot finds the sources, Offenders collects the matching lines of a folder, and a
 * test fails with that list, so its message shows where to look. Comment lines are skipped, so a
 * rule may be mentioned there without breaking it.
 */
using System.Runtime.CompilerServices;
using System.Text.RegularExpressions;

namespace IdlePlant.Tests.Core;

/// <summary>Who may use whom, read from the sources: the platform knows nothing of the game, and the
/// game's rules know nothing of the windows that show them.</summary>
public class LayeringTests
{
    /// <summary>
    /// Each case names a folder and the namespaces it may not use, joined with | because they go
    /// into the pattern as alternatives. The closing word boundary keeps UI from matching a longer
    /// name that merely starts with it. A new namespace above the platform must be added to the
    /// first case by hand.
    /// </summary>
    [Theory]
    [InlineData("platform", "Core|Data|Economy|Logistics|Production|Deliveries|Persistence|UI|Cameras|Audio|Analytics|Autoplay|Away|Debug|Decor|Stats")]
    [InlineData("production", "UI|Audio|Analytics")]
    [InlineData("logistics", "UI|Audio|Analytics")]
    [InlineData("deliveries", "UI|Audio|Analytics")]
    [InlineData("economy", "UI|Audio|Analytics")]
    // The records are typed with the sound table's kinds, which the audio controller declares.
    [InlineData("data", "UI|Analytics")]
    [InlineData("persistence", "UI|Audio|Analytics")]
    public void A_folder_uses_none_of_the_namespaces_above_it(string folder, string forbidden)
    {
        var offenders = Offenders(folder, new Regex($@"\bIdlePlant\.({forbidden})\b"));
        Assert.True(offenders.Count == 0, $"{folder}/ reaches up into {forbidden}:\n" + string.Join("\n", offenders));
    }

    /// <summary>
    /// Looks for a listed class name, a dot and a capital letter, which catches calls and other
    /// member uses however the namespace is written. Spaces around the dot are allowed.
    /// </summary>
    [Theory]
    [InlineData("production")]
    [InlineData("logistics")]
    [InlineData("deliveries")]
    [InlineData("economy")]
    [InlineData("data")]
    [InlineData("persistence")]
    public void The_game_raises_news_and_calls_no_sound_effect_or_analytics_system(string folder)
    {
        // Also a call through a shortened namespace ("Audio.AudioController.PlaySound").
        var offenders = Offenders(folder, new Regex(@"\b(AudioController|FxController|AnalyticsHandler|AnalyticsForwarder)\s*\.\s*[A-Z]"));
        Assert.True(offenders.Count == 0, $"{folder}/ calls audio, effects or analytics:\n" + string.Join("\n", offenders));
    }

    private static List<string> Offenders(string folder, Regex pattern) =>
        Directory.EnumerateFiles(Path.Combine(LibraryRoot(), folder), "*.cs", SearchOption.AllDirectories)
            .SelectMany(file => File.ReadLines(file).Select((line, i) => (file, line, i)))
            .Where(x => !IsComment(x.line) && pattern.IsMatch(x.line))
            .Select(x => $"{Path.GetRelativePath(LibraryRoot(), x.file)}:{x.i + 1}: {x.line.Trim()}")
            .ToList();

    [Fact]
    public void Money_is_taken_by_the_game_never_by_a_window()
    {
        // Any mention of TrySubtract outside a comment line counts, and a file is listed once
        // however many it has. Windows must leave the payment to the game's own code.
        var offenders = Directory.EnumerateFiles(Path.Combine(LibraryRoot(), "ui"), "*.cs", SearchOption.AllDirectories)
            .Where(file => File.ReadLines(file).Any(line => !IsComment(line) && line.Contains("TrySubtract", StringComparison.Ordinal)))
            .Select(file => Path.GetRelativePath(LibraryRoot(), file))
            .ToList();
        Assert.True(offenders.Count == 0, "Windows that take money themselves:\n" + string.Join("\n", offenders));
    }

    /// <summary>
    /// Covers lines that begin with // or ///, after any indent. Code followed by a comment is
    /// still searched, the comment included.
    /// </summary>
    private static bool IsComment(string line) => line.TrimStart().StartsWith("//", StringComparison.Ordinal);

    /// <summary>
    /// The compiler fills in the path of this source file when the argument is left out. Three
    /// steps up from its folder lead to the root that holds both tests and src, so moving the file
    /// to another depth means changing the steps. The sources must also still be where they were
    /// built.
    /// </summary>
    private static string LibraryRoot([CallerFilePath] string here = "") =>
        Path.GetFullPath(Path.Combine(Path.GetDirectoryName(here)!, "..", "..", "..", "src", "IdlePlant"));
}
