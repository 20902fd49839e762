using System.Runtime.CompilerServices;
using System.Text.RegularExpressions;

namespace IdlePlant.Tests.Core;

/// <summary>Who may use whom, read from the sources: the platform knows nothing of the game, and the
/// game's rules know nothing of the windows that show them.</summary>
public class LayeringTests
{
    [Theory]
    [InlineData("platform", "Core|Data|Economy|Logistics|Production|Deliveries|Persistence|UI|Cameras|Audio|Analytics|Autoplay|Away|Debug|Decor|Stats")]
    [InlineData("production", "UI")]
    [InlineData("logistics", "UI")]
    [InlineData("deliveries", "UI")]
    [InlineData("economy", "UI")]
    [InlineData("data", "UI")]
    [InlineData("persistence", "UI")]
    public void A_folder_uses_none_of_the_namespaces_above_it(string folder, string forbidden)
    {
        var pattern = new Regex($@"\bIdlePlant\.({forbidden})\b");
        var offenders = Directory.EnumerateFiles(Path.Combine(LibraryRoot(), folder), "*.cs", SearchOption.AllDirectories)
            .SelectMany(file => File.ReadLines(file).Select((line, i) => (file, line, i)))
            .Where(x => !IsComment(x.line) && pattern.IsMatch(x.line))
            .Select(x => $"{Path.GetRelativePath(LibraryRoot(), x.file)}:{x.i + 1}: {x.line.Trim()}")
            .ToList();
        Assert.True(offenders.Count == 0, $"{folder}/ reaches up into {forbidden}:\n" + string.Join("\n", offenders));
    }

    [Fact]
    public void Money_is_taken_by_the_game_never_by_a_window()
    {
        var offenders = Directory.EnumerateFiles(Path.Combine(LibraryRoot(), "ui"), "*.cs", SearchOption.AllDirectories)
            .Where(file => File.ReadLines(file).Any(line => !IsComment(line) && line.Contains("TrySubtract", StringComparison.Ordinal)))
            .Select(file => Path.GetRelativePath(LibraryRoot(), file))
            .ToList();
        Assert.True(offenders.Count == 0, "Windows that take money themselves:\n" + string.Join("\n", offenders));
    }

    private static bool IsComment(string line) => line.TrimStart().StartsWith("//", StringComparison.Ordinal);

    private static string LibraryRoot([CallerFilePath] string here = "") =>
        Path.GetFullPath(Path.Combine(Path.GetDirectoryName(here)!, "..", "..", "..", "src", "IdlePlant"));
}
