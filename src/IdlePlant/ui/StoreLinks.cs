using System.Text.Json;
using IdlePlant.Platform.Services;
using IdlePlant.Platform.Store;

namespace IdlePlant.UI;

/// <summary>The store page of the game for each desktop system, authored in <c>store-links.json</c>.</summary>
public static class StoreLinks
{
    public const string FILE = "store-links.json";

    /// <summary>The link for this system; none when the file or its entry is missing.</summary>
    public static string? ForThisSystem(string? contentRoot = null)
    {
        var system = OperatingSystem.IsWindows() ? "windows" : OperatingSystem.IsMacOS() ? "macos" : "linux";
        var path = Path.Combine(contentRoot ?? DataPaths.ContentRoot, FILE);
        try
        {
            var links = JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(path));
            if (links is not null && links.TryGetValue(system, out var link) && link.Length > 0) return link;
            Log.Error($"{FILE} has no link for {system}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            Log.Error($"The store links cannot be read from {path}: {e.Message}");
        }
        return null;
    }
}
