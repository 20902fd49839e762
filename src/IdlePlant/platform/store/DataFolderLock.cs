namespace IdlePlant.Platform.Store;

/// <summary>Holds the data folder for one running game: two games on one folder would overwrite each
/// other's saves. The lock is the operating system's on an open file, so it goes with the process, however
/// the process ends; the file itself may stay behind and means nothing.</summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FILE_NAME = "prefs.lock";

    private readonly FileStream _file;

    private DataFolderLock(FileStream file) => _file = file;

    /// <summary>The lock of <paramref name="dataDir"/>, or null with <paramref name="problem"/> set when another
    /// game holds it or the file cannot be made.</summary>
    public static DataFolderLock? TryTake(string dataDir, out string? problem)
    {
        var path = Path.Combine(dataDir, FILE_NAME);
        try
        {
            Directory.CreateDirectory(dataDir);
            // FileShare.None takes an exclusive lock on the open file that a second process cannot get.
            var file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            problem = null;
            return new DataFolderLock(file);
        }
        catch (IOException e) when (File.Exists(path))
        {
            problem = $"another IdlePlant is already running on the data folder {dataDir} ({e.Message}); close it first, or give another folder with --data-dir";
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"the data folder {dataDir} cannot be used: {e.Message}";
            return null;
        }
    }

    public void Dispose() => _file.Dispose();
}
